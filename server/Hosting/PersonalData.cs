namespace Bladewood.Server.Hosting;

/// <summary>
/// Endpoint metadata: the endpoint's requests carry personal data (names, identity numbers), so a
/// failure there is logged without its message, which might quote the input.
/// </summary>
public sealed class PersonalData
{
    public static readonly PersonalData Instance = new();

    private PersonalData()
    {
    }
}
