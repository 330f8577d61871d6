/*
 * Collects a legal name and an identity-card number and closes only once the server has accepted
 * them. A confirm from the button, the Enter key, the number field's submit or the compliance
 * answerer ends in OnConfirmBtnClick, which checks both values on the device before
 * AuthenticationRequest posts them. OnReply unpacks the answer, and AuthenticationSuc stores the
 * outcome and closes the dialog. Each failure leaves the dialog open for another try. The flag
 * _sending and the inherited Result together keep a second request from starting while one is
 * running or after one has passed.
 */
using Bladewood.Contract;

using Bladewood.Engine.Core;
using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Real-name verification: the player's legal name and identity-card number, checked on the
/// device and then by the publisher's server. Only a successful check closes the dialog
/// (remembered under "zp_isVerified"). The two values are never logged or stored, and are
/// cleared from the fields when the dialog goes.
/// </summary>
public sealed class RealNamePanel : Dialog
{
    public const string AuthenticationPath = PublisherPaths.RealName;

    /// <summary>Seconds the loading overlay waits for the server's answer.</summary>
    public const float LoadingSeconds = 5f;

    public InputField? _nameInput;
    public InputField? _idCardInput;
    public Button? _cofirmBtn;

    /// <summary>Enter confirms; only a passed check closes the dialog, so Escape has nothing to press.</summary>
    protected override Button? DefaultButton => _cofirmBtn;

    protected override Button? CancelButton => null;

    /// <summary>Enter in the name field moves on to the number, as the field's own submit did; anywhere else it confirms.</summary>
    protected override void OnEnterKey()
    {
        // With no number field to move to, Enter falls through and confirms even while the name
        // field has the focus.
        if (_nameInput is { IsFocused: true } && _idCardInput is not null)
        {
            _idCardInput.ActivateInputField();
            return;
        }
        Press(DefaultButton);
    }
    public Text? _nameError;
    public Text? _idCardError;

    /// <summary>
    /// True from just before the post until either callback runs. Both callbacks must reset it, or
    /// later confirms would be ignored.
    /// </summary>
    private bool _sending;

    protected override void Awake()
    {
        _nameInput = GetCompoentWithPath<InputField>("NameInput");
        _idCardInput = GetCompoentWithPath<InputField>("IDCardInput");
        _cofirmBtn = GetCompoentWithPath<Button>("ConfirmBtn");
        _nameError = GetCompoentWithPath<Text>("NameInputError");
        _idCardError = GetCompoentWithPath<Text>("IDCardInputError");
        _cofirmBtn?.OnClick.AddListener(OnConfirmBtnClick);
        // The wiring between the fields needs both of them; with one missing, only the confirm
        // button's listener is attached.
        if (_nameInput is not null && _idCardInput is not null)
        {
            _nameInput.NextField = _idCardInput;
            _idCardInput.NextField = _nameInput;
            _nameInput.OnSubmit.AddListener(_ => _idCardInput.ActivateInputField());
            _idCardInput.OnSubmit.AddListener(_ => OnConfirmBtnClick());
            // Editing a field clears that field's own message and leaves the other's standing.
            _nameInput.OnValueChanged.AddListener(_ => SetError(_nameError, null));
            _idCardInput.OnValueChanged.AddListener(_ => SetError(_idCardError, null));
        }
    }

    public override void Init(object? param)
    {
        base.Init(param);
        SetError(_nameError, null);
        SetError(_idCardError, null);
        _nameInput?.ActivateInputField();
        // A supplied answer takes the same path as typed input, so it must pass the same checks.
        SdkRoot.Current.ComplianceAnswerer?.RealName(this, (name, idNumber) =>
        {
            _nameInput?.SetTextWithoutNotify(name);
            _idCardInput?.SetTextWithoutNotify(idNumber);
            OnConfirmBtnClick();
        });
    }

    /// <summary>Checks both fields as typed and, when they pass, sends them to the server.</summary>
    public void OnConfirmBtnClick()
    {
        if (_sending || Result is UIResult.OK)
        {
            return;
        }
        string name = _nameInput?.Value ?? "";
        string id = _idCardInput?.Value ?? "";
        // The name is judged first and a problem returns at once, so one confirm reports at most
        // one field. A result other than Empty or Invalid falls out of the switch as a pass.
        switch (IdentityCheck.CheckName(name))
        {
            case IdentityCheck.Problem.Empty:
                Utility.Debug.LogSDK("RealNamePanel.OnConfirmBtnClick.name is null");
                ShowProblem(_nameError, "sdk_name_cant_null", _nameInput);
                return;
            case IdentityCheck.Problem.Invalid:
                Utility.Debug.LogSDK("RealNamePanel.OnConfirmBtnClick.name is invalid");
                ShowProblem(_nameError, "sdk_name_invalid", _nameInput);
                return;
        }
        SetError(_nameError, null);
        switch (IdentityCheck.CheckIdNumber(id))
        {
            case IdentityCheck.Problem.Empty:
                Utility.Debug.LogSDK("RealNamePanel.OnConfirmBtnClick.id is invalid");
                ShowProblem(_idCardError, "sdk_idcard_cant_null", _idCardInput);
                return;
            case IdentityCheck.Problem.Invalid:
                Utility.Debug.LogSDK("RealNamePanel.OnConfirmBtnClick.id is invalid");
                ShowProblem(_idCardError, "sdk_idcard_invalid", _idCardInput);
                return;
        }
        SetError(_idCardError, null);
        // Upper-casing comes after the check and touches only the copy sent: a number ending in
        // "x" goes out ending in "X", while the field keeps what was typed.
        AuthenticationRequest(name, id.ToUpperInvariant());
    }

    private void AuthenticationRequest(string name, string id)
    {
        // Set before the post, so that a callback running before Post1 returns has its reset
        // stand.
        _sending = true;
        GI.Alert.ShowLoading(LoadingSeconds);
        var form = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["idNum"] = id,
            ["realName"] = name,
            ["uuid"] = ZP.SDK?.GetUUID() ?? "",
        };
        Dictionary<string, string>? header = ZP.SDK?.GetHttpHeader();
        GI.Http.Post1(AuthenticationPath, form, OnReply, error =>
        {
            _sending = false;
            GI.Alert.HideLoading();
            Utility.Debug.LogSDK("RealNamePanel.AuthenticationRequest.error " + error);
            GI.Alert.ShowLan("sdk_unknown_error");
        }, header);
    }

    private void OnReply(string body)
    {
        // Reset ahead of the parsing, so every refusal below leaves the player able to confirm
        // again.
        _sending = false;
        GI.Alert.HideLoading();
        if (!SdkJson.TryParse(body, out AuthenticationCheckRespon? reply, out string error))
        {
            Utility.Debug.LogSDK("RealNamePanel.AuthenticationRequest.error " + error);
            GI.Alert.ShowLan("sdk_unknown_error");
            return;
        }
        // A body of JSON null parses to a null reply, and a code of 200 without data brings no
        // adult answer; both count as failures.
        if (reply is null || reply.code != 200 || reply.data is null)
        {
            Utility.Debug.LogSDK("RealNamePanel.AuthenticationRequest.error " + body);
            // The server's own message is shown when it has one; a missing or blank one gives the
            // general error.
            string message = reply?.msg ?? "";
            if (string.IsNullOrWhiteSpace(message))
            {
                GI.Alert.ShowLan("sdk_unknown_error");
            }
            else
            {
                GI.Alert.Show(message);
            }
            return;
        }
        AuthenticationSuc(reply.data);
    }

    private void AuthenticationSuc(AuthenticationCheckData data)
    {
        // The answer can arrive after the dialog's object is gone; it is then dropped and nothing
        // is stored.
        if (!EngineObject.IsAlive(GameObject))
        {
            return;
        }
        // A minor's play time and purchases are limited from now on (see MinorLimits).
        MinorLimits.RecordVerification(data.isAdult);
        // Stored after the adult answer, because MinorLimits takes a missing answer as adult.
        StoragerManager.Instance.SetInt(StoragerManager.Instance.zp_isVerified, 1);
        GI.Alert.ShowLan("sdk_auth_suc");
        // From here OnConfirmBtnClick ignores further confirms.
        Result = UIResult.OK;
        ClearFields();
        Close(true);
    }

    private void ShowProblem(Text? label, string key, InputField? field)
    {
        SetError(label, GI.Language.GetText(key));
        field?.ActivateInputField();
    }

    private static void SetError(Text? label, string? text)
    {
        if (label is not null)
        {
            label.Value = text ?? "";
        }
    }

    /// <summary>
    /// Runs twice after a success, here and again from OnDestroy, so it must stay harmless on
    /// fields already empty or missing.
    /// </summary>
    private void ClearFields()
    {
        _nameInput?.DeactivateInputField();
        _idCardInput?.DeactivateInputField();
        _nameInput?.SetTextWithoutNotify("");
        _idCardInput?.SetTextWithoutNotify("");
    }

    protected override void OnDestroy()
    {
        // Covers a dialog destroyed without a passed check, where AuthenticationSuc never cleared
        // the fields.
        ClearFields();
        base.OnDestroy();
    }
}
