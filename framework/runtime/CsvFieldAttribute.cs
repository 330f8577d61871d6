namespace ZephraFramework;

/// <summary>Maps a record field to a table column for <see cref="ConfigReader.ParseByAttribute{T}"/>.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class CsvFieldAttribute : Attribute
{
    public CsvFieldAttribute(string title, string? customProc = null)
    {
        this.title = title;
        this.customProc = customProc;
    }

    /// <summary>Title of the column the field is read from.</summary>
    public readonly string title;

    /// <summary>Name of a method of the record type that takes the cell text and returns the field's value; null for plain conversion.</summary>
    public readonly string? customProc;
}
