/*
 * Checks the ledger that accepts a nonce once while its time stamp is inside the signing window.
 * Each call passes the nonce, its time stamp and the current time, so the tests move time by
 * argument and need no waiting.
 */
using Bladewood.Contract;
using Bladewood.Server.Accounts;

namespace Bladewood.Server.Tests;

/// <summary>The replay ledger: a nonce once per window, memory given back as time stamps leave it.</summary>
public sealed class NonceLedgerTests
{
    private const long Now = 1_800_000_000_000;

    [Fact]
    public void ANonceIsTakenOnceWhileItsTimeStampIsInsideTheWindow()
    {
        var ledger = new NonceLedger(100);
        string nonce = RequestSigning.NewNonce();
        Assert.True(ledger.FirstUse(nonce, Now, Now));
        Assert.False(ledger.FirstUse(nonce, Now, Now + 1));
        // Replayed just before its time stamp leaves the window: still known.
        Assert.False(ledger.FirstUse(nonce, Now, Now + RequestSigning.WindowMilliseconds));
        Assert.True(ledger.FirstUse(RequestSigning.NewNonce(), Now, Now + 2));
        // Two distinct nonces went in; the two refused replays must not add entries.
        Assert.Equal(2, ledger.Count);
    }

    /// <summary>
    /// The cases are an empty nonce, 31 characters, 33 characters, and 32 characters ending in the
    /// non-hex letter g.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void AMalformedNonceIsRefused(string nonce)
        => Assert.False(new NonceLedger(100).FirstUse(nonce, Now, Now));

    [Fact]
    public void ExpiredTimeStampsLeaveTheLedgerAndAFullLedgerRefuses()
    {
        var ledger = new NonceLedger(3);
        for (int i = 0; i < 3; i++)
        {
            Assert.True(ledger.FirstUse(RequestSigning.NewNonce(), Now, Now));
        }
        Assert.False(ledger.FirstUse(RequestSigning.NewNonce(), Now, Now));
        // Two slots beyond the window, so the three old entries have expired and their room is
        // free again.
        long later = Now + RequestSigning.WindowMilliseconds + 2 * NonceLedger.SlotMilliseconds;
        Assert.True(ledger.FirstUse(RequestSigning.NewNonce(), later, later));
        Assert.Equal(1, ledger.Count);
    }
}
