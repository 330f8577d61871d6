/*
 * Holds the fixed wording that PageArt.Render turns into pictures. The outer array has one entry
 * per page and each inner array has that page's paragraphs in reading order. Render drops the '#'
 * of a heading, draws the rest in a different colour and wraps it like any other paragraph.
 */
namespace Bladewood.Server.Documents;

/// <summary>The user agreement, page by page; a paragraph starting with '#' is a heading.</summary>
public static class AgreementText
{
    /// <summary>
    /// Render reads Pages[page - 1] and prints Pages.Length as the page count, so adding an inner
    /// array also updates "PAGE n OF m". The text is drawn in capitals, and a character without an
    /// entry in PageArt's glyphs leaves a gap. Lines that run past the bottom of a page are not
    /// drawn, so after lengthening a paragraph check that its page still fits.
    /// </summary>
    public static readonly string[][] Pages =
    {
        new[]
        {
            "#1. ABOUT THIS AGREEMENT",
            "This agreement is between you and the publisher of Bladewood. By playing the game you accept it. If you do not accept it, please do not play.",
            "#2. YOUR ACCOUNT",
            "The game identifies your device with a random identifier. It keeps your progress, your settings and your purchases with that identifier, and with our server when you play online.",
            "You are responsible for what is done on your device. Do not share purchases or accounts in ways this agreement does not allow.",
            "#3. PLAYERS UNDER 18",
            "Players under 18 should play with the consent of a parent or guardian. Play time and purchases of minors are limited as the law requires, after real-name verification.",
        },
        new[]
        {
            "#4. PURCHASES",
            "Some items can be bought with real money: for example removing advertisements or unlocking every knife. Prices are shown before you pay.",
            "A purchase is delivered to your device once it is paid. If the game closes before delivery, it is delivered the next time you start the game.",
            "Items bought are for use in the game only; they have no cash value and cannot be exchanged.",
            "#5. ADVERTISING",
            "The game shows advertisements. Watching a rewarded video is always your choice; the reward is given when the video ends.",
        },
        new[]
        {
            "#6. FAIR PLAY",
            "Do not cheat, change the game or its data, or attack our servers. We may reset scores that were not earned fairly.",
            "#7. CHANGES AND CONTACT",
            "We may change this agreement; the game shows the new version and asks for your consent again when something important changes.",
            "The privacy policy explains what data we keep and why. Questions about this agreement can be sent through the contact address in the game's store page.",
            "#THANK YOU FOR PLAYING BLADEWOOD!",
        },
    };
}
