namespace Bladewood.Engine.Services;

/// <summary>The player as known to the platform's games service.</summary>
public interface ILocalUser
{
    bool Authenticated { get; }

    string UserName { get; }

    /// <summary>Signs the player in; <paramref name="completed"/> gets the outcome on the main thread.</summary>
    void Authenticate(Action<bool> completed);
}
