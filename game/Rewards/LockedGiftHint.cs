namespace Bladewood.Game.Rewards;

/// <summary>
/// A tap on the gift while it still waits says so: the gift gives a short shake and a toast tells
/// how long until it opens (a locked button would otherwise swallow the tap without a word).
/// </summary>
public sealed class LockedGiftHint : Behaviour
{
    private const float ShakeSeconds = 0.35f;

    public Button? Gift;
    public Text? Countdown;

    private float _shake;

    protected override void Update()
    {
        if (_shake > 0f)
        {
            _shake = Math.Max(0f, _shake - Time.UnscaledDeltaTime);
            float angle = _shake > 0f ? 12f * MathF.Sin(_shake * 60f) * (_shake / ShakeSeconds) : 0f;
            Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        if (Gift is null || Gift.Interactable || !Input.GetMouseButtonDown(0) || KeyLayers.AnyOpen)
        {
            return;
        }
        Graphic? hit = UiSystem.Current?.Raycast(Input.MousePosition);
        if (hit is null || !ReferenceEquals(hit.GameObject, GameObject))
        {
            return;
        }
        _shake = ShakeSeconds;
        string wait = Countdown?.Value ?? "";
        string format = UI.LocalizedCaption.Lookup(Visit2EarnKeys.GiftWait);
        ZephraFramework.AlertManager.Instance.Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, wait));
    }
}

/// <summary>Text keys of the reward widgets' notices.</summary>
internal static class Visit2EarnKeys
{
    public const string GiftWait = "game_gift_wait";
}
