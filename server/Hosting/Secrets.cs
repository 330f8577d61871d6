using System.Security.Cryptography;
using System.Text;

namespace Bladewood.Server.Hosting;

/// <summary>
/// The server's secret and the keys drawn from it. It comes from a setting or is generated once into
/// the data folder (readable by the owner only); no key is built into the program.
/// </summary>
public sealed class Secrets
{
    private const string FileName = "server.key";

    private Secrets(byte[] master)
    {
        RealNameKey = HMACSHA256.HashData(master, "real-name"u8);
        OrderKey = HMACSHA256.HashData(master, "orders"u8);
        AliasKey = HMACSHA256.HashData(master, "rank-alias"u8);
        ProviderKey = HMACSHA256.HashData(master, "payment-provider"u8);
        LinkKey = HMACSHA256.HashData(master, "link-codes"u8);
        Fingerprint = Convert.ToHexStringLower(HMACSHA256.HashData(master, "fingerprint"u8))[..32];
    }

    /// <summary>Keys the opaque aliases ranking rows show instead of account ids.</summary>
    public byte[] AliasKey { get; }

    /// <summary>The payment provider's key for its confirmations; no client ever holds it.</summary>
    public byte[] ProviderKey { get; }

    /// <summary>Keys the stored hashes of link codes, so a copy of the database shows no usable code.</summary>
    public byte[] LinkKey { get; }

    /// <summary>Tells one secret from another without revealing it; stored in a shared database so every process checks it has the same.</summary>
    public string Fingerprint { get; }

    /// <summary>Keys the hashes that stand in for identity numbers and names.</summary>
    public byte[] RealNameKey { get; }

    /// <summary>Keys the server's signature on created orders.</summary>
    public byte[] OrderKey { get; }

    public static Secrets Load(string setting, string dataDir)
    {
        if (setting.Length == 0)
        {
            setting = Environment.GetEnvironmentVariable("BLADEWOOD_SERVER_SECRET") ?? "";
        }
        if (setting.Length > 0)
        {
            return new Secrets(Decode(setting, "the server secret setting"));
        }
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path))
        {
            string fresh = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
            try
            {
                var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows())
                {
                    create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                }
                using var stream = new FileStream(path, create);
                stream.Write(Encoding.ASCII.GetBytes(fresh));
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another process created it first; use theirs.
            }
        }
        return new Secrets(Decode(File.ReadAllText(path).Trim(), path));
    }

    /// <summary>Lowercase hex of the keyed hash of <paramref name="text"/>.</summary>
    public static string Hash(byte[] key, string text)
        => Convert.ToHexStringLower(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(text)));

    private static byte[] Decode(string text, string what)
    {
        byte[]? bytes = null;
        if (text.Length % 2 == 0 && text.All(Uri.IsHexDigit))
        {
            bytes = Convert.FromHexString(text);
        }
        else
        {
            try
            {
                bytes = Convert.FromBase64String(text);
            }
            catch (FormatException)
            {
            }
        }
        if (bytes is null || bytes.Length < 16)
        {
            throw new InvalidDataException($"{what} must be at least 16 bytes written as Base64 or hex");
        }
        return bytes;
    }
}
