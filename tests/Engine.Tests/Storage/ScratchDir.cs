/*
 * Creates a uniquely named folder under the system temp path and deletes it with its contents on
 * dispose, so tests do not meet each other's files.
 */
namespace Bladewood.Engine.Tests;

/// <summary>A fresh temporary folder, deleted on dispose.</summary>
internal sealed class ScratchDir : IDisposable
{
    public ScratchDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "bladewood-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // A folder that is still in use is left behind, so cleanup does not fail a test that
            // passed.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
