/*
 * Runs IdentityCheck.CheckName and CheckIdNumber over tables of names and identity numbers and
 * compares the Problem each returns. Some number rows are built with WithCheckCharacter, so that a
 * wrong check character cannot be what gets them refused. A last test puts the constants of the
 * unattended player through the same two checks.
 */
namespace ZephraSDK.Tests.Compliance;

public sealed class IdentityCheckTests
{
    /// <summary>
    /// Seventeen digits plus a computed check character. Below, Valid[..17] and Valid + "1" give
    /// lengths 17 and 19, one short of and one over the accepted 18.
    /// </summary>
    private static readonly string Valid = IdentityCheck.WithCheckCharacter("11010119900307123");

    /// <summary>
    /// Empty and null report Empty, not Invalid. The middle dot passes only singly and between
    /// other characters. The first character of "𠀀明" takes two chars in a C# string, so a check
    /// that judged each char alone would refuse it.
    /// </summary>
    [Theory]
    [InlineData("", IdentityCheck.Problem.Empty)]
    [InlineData(null, IdentityCheck.Problem.Empty)]
    [InlineData("李小明", IdentityCheck.Problem.None)]
    [InlineData("阿卜杜·热合曼", IdentityCheck.Problem.None)]
    [InlineData("𠀀明", IdentityCheck.Problem.None)]
    [InlineData("李", IdentityCheck.Problem.Invalid)]
    [InlineData("·李明", IdentityCheck.Problem.Invalid)]
    [InlineData("李明·", IdentityCheck.Problem.Invalid)]
    [InlineData("李··明", IdentityCheck.Problem.Invalid)]
    [InlineData("李 明", IdentityCheck.Problem.Invalid)]
    [InlineData(" 李明", IdentityCheck.Problem.Invalid)]
    [InlineData("Li Ming", IdentityCheck.Problem.Invalid)]
    [InlineData("李明1", IdentityCheck.Problem.Invalid)]
    [InlineData("李明明明明明明明明明明明明明明明明明明明明明明明明明明明明明明", IdentityCheck.Problem.Invalid)]
    public void NameCheck(string? name, IdentityCheck.Problem expected) => Assert.Equal(expected, IdentityCheck.CheckName(name));

    /// <summary>
    /// The rows with month 13 and day 32, year 1899, year 2999 and a leading zero carry a matching
    /// check character, so the refusal has to come from the digits themselves. The row ending in 21
    /// differs from the accepted 2X row in its check character alone.
    /// </summary>
    public static TheoryData<string?, IdentityCheck.Problem> Numbers => new()
    {
        { "", IdentityCheck.Problem.Empty },
        { null, IdentityCheck.Problem.Empty },
        { Valid, IdentityCheck.Problem.None },
        { "11010519491231002X", IdentityCheck.Problem.None },
        { "11010519491231002x", IdentityCheck.Problem.None },
        { "11010519491231002Y", IdentityCheck.Problem.Invalid },
        { "110105194912310021", IdentityCheck.Problem.Invalid },
        { Valid[..17], IdentityCheck.Problem.Invalid },
        { "110105491231002", IdentityCheck.Problem.Invalid },
        { Valid + "1", IdentityCheck.Problem.Invalid },
        { IdentityCheck.WithCheckCharacter("11010119901332123"), IdentityCheck.Problem.Invalid },
        { IdentityCheck.WithCheckCharacter("11010118990101123"), IdentityCheck.Problem.Invalid },
        { IdentityCheck.WithCheckCharacter("11010129990101123"), IdentityCheck.Problem.Invalid },
        { IdentityCheck.WithCheckCharacter("01010119900307123"), IdentityCheck.Problem.Invalid },
        { "11010119900307１２３X", IdentityCheck.Problem.Invalid },
        { "1101011990030712a" + "X", IdentityCheck.Problem.Invalid },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumberCheck(string? id, IdentityCheck.Problem expected) => Assert.Equal(expected, IdentityCheck.CheckIdNumber(id));

    [Fact]
    public void FictionalPlayerOfUnattendedRunsPassesBothChecks()
    {
        Assert.Equal(IdentityCheck.Problem.None, IdentityCheck.CheckName(Bladewood.Bots.ComplianceAutoAnswer.FictionalName));
        Assert.Equal(IdentityCheck.Problem.None, IdentityCheck.CheckIdNumber(Bladewood.Bots.ComplianceAutoAnswer.FictionalIdNumber));
    }
}
