using Bladewood.Engine.Timing;

namespace ZephraSDK;

/// <summary>
/// When a queue of reports that could not go out tries again: as soon as the SDK's platform exists
/// (it supplies the identity headers), and after the retry pause of a failed send.
/// </summary>
internal sealed class SendRetry
{
    private float _retryIn = -1f;
    private bool _awaitsPlatform;

    /// <summary>Nothing could be sent without the platform: try once it exists.</summary>
    public void AwaitPlatform() => _awaitsPlatform = true;

    /// <summary>A send failed: try again after <see cref="DataAnalytics.RetrySeconds"/> of frame time, unless a retry is already due.</summary>
    public void Later()
    {
        if (_retryIn < 0f)
        {
            _retryIn = DataAnalytics.RetrySeconds;
        }
    }

    /// <summary>Per frame: calls <paramref name="send"/> when the platform has come, and when the retry pause is over.</summary>
    public void Tick(Action send)
    {
        if (_awaitsPlatform && ServiceContext.Platform is not null)
        {
            _awaitsPlatform = false;
            send();
        }
        if (_retryIn < 0f)
        {
            return;
        }
        _retryIn -= Time.UnscaledDeltaTime;
        if (_retryIn <= 0f)
        {
            _retryIn = -1f;
            send();
        }
    }
}
