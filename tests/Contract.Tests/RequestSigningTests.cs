/*
 * Checks that signing and verification agree, and that altering a signed input is reported as the
 * expected kind of fault. Signed makes the headers as the sender would, Check verifies them as the
 * receiver would, and the tests change one input at a time between the two. Time is passed in, so
 * the edges of the window are tested to the millisecond without a clock. The last test rebuilds
 * the canonical text and the HMAC by hand, because a round trip would still pass if both sides
 * changed together.
 */
using System.Text;

namespace Bladewood.Contract.Tests;

public sealed class RequestSigningTests
{
    private const long Now = 1_800_000_000_000;
    private const string Path = "/mini/archives/getRankArchive?openId=o1&paramId=1";
    private static readonly string Secret = RequestSigning.NewSecret();
    private static readonly byte[] Body = Encoding.UTF8.GetBytes("{\"rankContents\":\"eyIxIjo1fQ==\"}");

    /// <summary>
    /// An empty secret stands for the shared Secret and a null body for Body, so a caller names
    /// just what it changes. Headers absent from the dictionary reach Verify as null.
    /// </summary>
    private static SignatureCheck Check(IReadOnlyDictionary<string, string> h, string secret = "", string method = "POST", string path = Path, byte[]? body = null, long now = Now)
        => RequestSigning.Verify(secret.Length > 0 ? secret : Secret, method, path, RequestSigning.BodyDigest(body ?? Body),
            h.GetValueOrDefault(RequestSigning.TimeHeader), h.GetValueOrDefault(RequestSigning.NonceHeader), h.GetValueOrDefault(RequestSigning.SignatureHeader), now);

    /// <summary>
    /// Signs with lower-case "post" while Check verifies "POST", so a valid result also shows that
    /// the method's case does not matter.
    /// </summary>
    private static Dictionary<string, string> Signed(long time = Now)
        => RequestSigning.Headers(Secret, "post", Path, Body, time).ToDictionary(kv => kv.Key, kv => kv.Value);

    [Fact]
    public void WhatOneSideSignsTheOtherVerifies()
    {
        Dictionary<string, string> h = Signed();
        Assert.Equal(SignatureCheck.Valid, Check(h));
        // The edge is inclusive: exactly one window after signing is valid, one millisecond more
        // is stale.
        Assert.Equal(SignatureCheck.Valid, Check(h, now: Now + RequestSigning.WindowMilliseconds));
        Assert.True(RequestSigning.IsSecret(Secret));
        Assert.NotEqual(h[RequestSigning.NonceHeader], Signed()[RequestSigning.NonceHeader]);
    }

    public static TheoryData<string, SignatureCheck> Faults() => new()
    {
        { "another secret", SignatureCheck.Mismatch },
        { "another method", SignatureCheck.Mismatch },
        { "another query", SignatureCheck.Mismatch },
        { "another body", SignatureCheck.Mismatch },
        { "another nonce", SignatureCheck.Mismatch },
        { "signed too long ago", SignatureCheck.Stale },
        { "signed too far ahead", SignatureCheck.Stale },
        { "no headers", SignatureCheck.Missing },
        { "upper-case signature", SignatureCheck.Malformed },
        { "time not a number", SignatureCheck.Malformed },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AnyChangeIsCaught(string fault, SignatureCheck expected)
    {
        // The two stale rows are signed properly at a shifted time, so their age alone is at
        // fault; the other rows keep Now and are altered below.
        Dictionary<string, string> h = Signed(fault switch
        {
            "signed too long ago" => Now - RequestSigning.WindowMilliseconds - 1,
            "signed too far ahead" => Now + RequestSigning.WindowMilliseconds + 1,
            _ => Now,
        });
        // The stale rows take the last arm. A misspelt name would land there too, verify as valid
        // and so fail its row.
        SignatureCheck got = fault switch
        {
            "another secret" => Check(h, secret: RequestSigning.NewSecret()),
            "another method" => Check(h, method: "PUT"),
            "another query" => Check(h, path: Path.Replace("o1", "o2")),
            "another body" => Check(h, body: Encoding.UTF8.GetBytes("{\"rankContents\":\"eyIxIjo5fQ==\"}")),
            "another nonce" => Check(new Dictionary<string, string>(h) { [RequestSigning.NonceHeader] = RequestSigning.NewNonce() }),
            "no headers" => Check(new Dictionary<string, string>()),
            "upper-case signature" => Check(new Dictionary<string, string>(h) { [RequestSigning.SignatureHeader] = h[RequestSigning.SignatureHeader].ToUpperInvariant() }),
            "time not a number" => Check(new Dictionary<string, string>(h) { [RequestSigning.TimeHeader] = "-5" }),
            _ => Check(h),
        };
        Assert.Equal(expected, got);
        Assert.DoesNotContain(Secret, RequestSigning.Explain(got));
    }

    [Fact]
    public void TheCanonicalFormIsFixed()
    {
        // Pinned so a change on one side that the other does not share fails here first.
        Assert.Equal("e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", RequestSigning.EmptyBodyDigest);
        // Five parts are joined by line feeds with none at the end; the method is upper-cased and
        // the query stays with the path.
        Assert.Equal("GET\n/tool/x?a=1\n" + RequestSigning.EmptyBodyDigest + "\n42\nabc", RequestSigning.Canonical("get", "/tool/x?a=1", RequestSigning.EmptyBodyDigest, 42, "abc"));
        string key = new('a', 64);
        // The key is the secret's 64 characters as ASCII bytes, not the 32 bytes they would give
        // if decoded as hex.
        Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.HMACSHA256.HashData(Encoding.ASCII.GetBytes(key),
                Encoding.UTF8.GetBytes(RequestSigning.Canonical("GET", "/p", RequestSigning.EmptyBodyDigest, 42, "abc")))),
            RequestSigning.Sign(key, "GET", "/p", RequestSigning.EmptyBodyDigest, 42, "abc"));
    }
}
