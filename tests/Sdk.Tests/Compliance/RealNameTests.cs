/*
 * Tests the real-name dialog against a local server, from field input to the stored verification.
 * The constructor brings the start-up chain to the point where the dialog is open, so each test
 * begins there and mostly acts through Confirm. Input refused locally must send no request, which
 * Checks counts; accepted input goes to the server, and only a proper success answer stores
 * zp_isVerified, closes the dialog and completes the start-up. Tests that send the name and number
 * can finish with AssertNeverLoggedOrStored, which searches the log lines and the data folder for
 * both.
 */
using System.Text.Json.Nodes;
using Bladewood.Engine.InputDevices;
using Bladewood.Engine.Storage;
using Bladewood.Engine.UI;
using Bladewood.Tests.Support;
using ZephraFramework;
using ZephraSDK.Tests.Cloud;

namespace ZephraSDK.Tests.Compliance;

/// <summary>The real-name dialog: its checks, the verification round trip, typing, and what happens to the two values.</summary>
public sealed class RealNameTests : CloudTestBase
{
    private const string GoodName = "李小明";

    private readonly Install _install;
    private readonly string _validId = IdentityCheck.WithCheckCharacter("44030419851101234");

    /// <summary>
    /// The switch and the game configuration must be in place before Init, which runs the chain
    /// that reads them. The wait at the end guarantees that Panel is not null when a test body
    /// starts.
    /// </summary>
    public RealNameTests()
    {
        ZPEditorConfig.IsRealName = true;
        UseGameConfig("{\"isprotocol\":1,\"isVerified\":true}");
        _install = NewInstall();
        _install.Launch();
        ZPSDKManager.Instance.Init();
        _install.StepUntil(() => Panel is not null);
    }

    /// <summary>
    /// Looks the dialog up again on each read, so it turns null as soon as the dialog closes. Keep
    /// a field in a local variable if it is needed after that.
    /// </summary>
    private static RealNamePanel? Panel
        => DialogManager.Instance.Dialogs.TryGetValue(CompliancePaths.RealNamePPanel, out Dialog? d) ? d as RealNamePanel : null;

    private int Checks => Server.Count(RealNamePanel.AuthenticationPath);

    /// <summary>
    /// Writes the values straight into the fields and invokes the button, without going through
    /// focus or the keyboard. The dialog must be open, or the first line throws.
    /// </summary>
    private void Confirm(string name, string id)
    {
        Panel!._nameInput!.Value = name;
        Panel._idCardInput!.Value = id;
        Panel._cofirmBtn!.OnClick.Invoke();
    }

    /// <summary>
    /// The last two columns are the expected message keys under the name and the number, and null
    /// means that field shows no message. The name is judged first and a problem there ends the
    /// check: the row with both fields empty reports only the name.
    /// </summary>
    public static TheoryData<string, string, string?, string?> LocalRefusals => new()
    {
        { "", "", "sdk_name_cant_null", null },
        { "", "110101199003071234", "sdk_name_cant_null", null },
        { "Li", "110101199003071234", "sdk_name_invalid", null },
        { GoodName, "", null, "sdk_idcard_cant_null" },
        { GoodName, "11010119900307123", null, "sdk_idcard_invalid" },
        { GoodName, "110101900307123", null, "sdk_idcard_invalid" },
        { GoodName, "110101199003071230", null, "sdk_idcard_invalid" },
    };

    [Theory]
    [MemberData(nameof(LocalRefusals))]
    public void FieldProblemsShowUnderTheFieldAndSendNothing(string name, string id, string? nameError, string? idError)
    {
        Confirm(name, id);
        // Frames in which a wrongly sent request would have time to show up in the count.
        _install.Frames(10);
        Assert.Equal(0, Checks);
        Assert.Equal(nameError is null ? "" : GI.Language.GetText(nameError), Panel!._nameError!.Value);
        Assert.Equal(idError is null ? "" : GI.Language.GetText(idError), Panel._idCardError!.Value);
        Assert.False(Storage.HasKey(Storage.zp_isVerified));
        Assert.Equal(ZPSDKManager.StartupStep.RealName, ZPSDKManager.Instance.Step);
    }

    [Fact]
    public void ServerSuccessRemembersTheVerificationClosesTheDialogAndClearsTheFields()
    {
        // Taken now because Panel is null once the dialog has closed, and the test must still see
        // that both values were cleared.
        InputField nameField = Panel!._nameInput!, idField = Panel._idCardInput!;
        Confirm(GoodName, _validId[..17] + char.ToLowerInvariant(_validId[17]));
        _install.StepUntil(() => ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete);
        Assert.Equal(1, Storage.GetInt(Storage.zp_isVerified));
        Assert.Null(Panel);
        Assert.Equal("", nameField.Value);
        Assert.Equal("", idField.Value);
        // Single also proves that exactly one verification request was sent. The recorded path
        // begins with a slash that the constant lacks, hence the prefix.
        JsonNode body = JsonNode.Parse(Server.Requests.Single(r => r.Path.StartsWith("/" + RealNamePanel.AuthenticationPath, StringComparison.Ordinal)).Text)!;
        Assert.Equal(GoodName, (string?)body["realName"]);
        Assert.Equal(_validId.ToUpperInvariant(), (string?)body["idNum"]);
        Assert.Equal(ZP.SDK!.GetUUID(), (string?)body["uuid"]);
        // Only the first 17 digits are searched for, so a leak is found whichever case the check
        // character was written in.
        AssertNeverLoggedOrStored(GoodName, _validId[..17]);

        _install.Start();
        Assert.Null(Panel);
        Assert.Equal(ZPSDKManager.StartupStep.Complete, ZPSDKManager.Instance.Step);
    }

    /// <summary>
    /// Code 200 alone is not success: the rows with no data and with a data value of 5 are refused
    /// like the 1001 answers and the HTML page.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":200,\"msg\":\"缺少数据\"}")]
    [InlineData("{\"code\":1001,\"msg\":\"身份信息不匹配\"}")]
    [InlineData("{\"code\":1001}")]
    [InlineData("<html>500</html>")]
    [InlineData("{\"code\":200,\"data\":5}")]
    public void RefusedOrBrokenAnswerKeepsTheDialogOpenForAnotherTry(string answer)
    {
        Server.Set(RealNamePanel.AuthenticationPath, Fault.Malformed(answer));
        Confirm(GoodName, _validId);
        // Waits for the loading cover to go as well as for the log line, since the second attempt
        // needs a dialog that can be used again.
        _install.StepUntil(() => Logged("RealNamePanel.AuthenticationRequest.error ") && !GI.Alert.IsLoadingShown);
        _install.Frames(5);
        Assert.Equal(1, Checks);
        Assert.NotNull(Panel);
        Assert.False(Storage.HasKey(Storage.zp_isVerified));

        Server.ClearAll();
        Confirm(GoodName, _validId);
        _install.StepUntil(() => ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete);
        AssertNeverLoggedOrStored(GoodName, _validId[..17]);
    }

    [Fact]
    public void FailedRequestKeepsTheDialogOpen()
    {
        // Changed only after the constructor's start-up, so the connection refusal hits the
        // verification request and not the earlier configuration load.
        FrameworkConfig.BaseUrl = Bladewood.Tests.Support.LoopbackServer.RefusingUrl();
        Confirm(GoodName, _validId);
        _install.StepUntil(() => Logged("RealNamePanel.AuthenticationRequest.error "));
        _install.Frames(5);
        Assert.NotNull(Panel);
        Assert.False(GI.Alert.IsLoadingShown);
    }

    [Fact]
    public void TypingTabAndEnterFillBothFieldsAndConfirm()
    {
        InputState input = _install.Host.World.Input;
        Assert.True(Panel!._nameInput!.IsFocused);
        input.QueueText(GoodName);
        _install.Frames(1);
        input.QueueKeyPress(KeyCode.Tab);
        _install.Frames(1);
        Assert.True(Panel._idCardInput!.IsFocused);
        // Three characters too many are typed and the field keeps the first 18, which is the whole
        // number.
        input.QueueText(_validId + "999");
        _install.Frames(1);
        Assert.Equal(_validId, Panel._idCardInput.Value);
        // Removes the last character and types it again. Completion below depends on this, since a
        // number of 17 characters would be refused locally and never sent.
        input.QueueKeyPress(KeyCode.Backspace);
        _install.Frames(1);
        input.QueueText(_validId[^1..]);
        _install.Frames(1);
        input.QueueKeyPress(KeyCode.Enter);
        _install.StepUntil(() => ZPSDKManager.Instance.Step == ZPSDKManager.StartupStep.Complete);
        Assert.Equal(1, Checks);
        Assert.Equal(1, Storage.GetInt(Storage.zp_isVerified));
    }

    private void AssertNeverLoggedOrStored(string name, string idDigits)
    {
        lock (Lines)
        {
            Assert.DoesNotContain(Lines, l => l.Contains(name, StringComparison.Ordinal) || l.Contains(idDigits, StringComparison.Ordinal));
        }
        // Lets writes that are still pending reach the folder before it is searched.
        _install.Frames(2);
        // Every file of the data folder but the lock the running game holds.
        foreach (string file in Directory.GetFiles(_install.DataDir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)))
        {
            byte[] bytes;
            // The game is still running, so the file is opened with sharing that tolerates another
            // handle writing to or deleting it.
            using (var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            using (var copy = new MemoryStream())
            {
                stream.CopyTo(copy);
                bytes = copy.ToArray();
            }
            Assert.False(Contains(bytes, System.Text.Encoding.UTF8.GetBytes(name)), file + " holds the name");
            Assert.False(Contains(bytes, System.Text.Encoding.UTF8.GetBytes(idDigits)), file + " holds the number");
        }
    }

    /// <summary>
    /// An empty needle is found at index 0 and counts as contained, so callers must pass real text.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
