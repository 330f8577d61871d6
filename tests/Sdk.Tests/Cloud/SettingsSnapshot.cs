using System.Reflection;

namespace ZephraSDK.Tests.Cloud;

/// <summary>Snapshots the public static fields of settings classes and puts them back, so a test's changes never leak.</summary>
internal sealed class SettingsSnapshot
{
    private readonly List<(FieldInfo Field, object? Value)> _saved = new();

    public SettingsSnapshot(params Type[] types)
    {
        foreach (Type t in types)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                if (!f.IsInitOnly && !f.IsLiteral)
                {
                    _saved.Add((f, f.GetValue(null)));
                }
            }
        }
    }

    public void Restore()
    {
        foreach ((FieldInfo field, object? value) in _saved)
        {
            field.SetValue(null, value);
        }
    }
}
