using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Answers the compliance dialogs in the player's place (an unattended run). Each dialog hands over
/// its own answers as it opens; the answerer picks one and when. The world's
/// <see cref="SdkRoot.ComplianceAnswerer"/> holds it; without one the dialogs wait for the player.
/// </summary>
public interface IComplianceAnswerer
{
    /// <summary>The consent dialog <paramref name="dialog"/> opened; <paramref name="accept"/> and <paramref name="decline"/> are its two buttons.</summary>
    void Consent(Dialog dialog, Action accept, Action decline);

    /// <summary>A page to read (the policy, the terms, the age rating) opened; <paramref name="close"/> closes it as read.</summary>
    void Page(Dialog dialog, Action close);

    /// <summary>The real-name dialog opened; <paramref name="submit"/> enters a name and an identity number and confirms them.</summary>
    void RealName(Dialog dialog, Action<string, string> submit);
}
