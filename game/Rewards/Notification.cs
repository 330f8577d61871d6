/*
 * Fills a card with an icon, two texts and a background colour, skipping any widget field left
 * null. AppleRewards calls Initialise on each new clone of the card template, whose texts start
 * empty.
 */
namespace Bladewood.Game.Rewards;

/// <summary>The "reward available" card shown on the main menu.</summary>
public sealed class Notification : Behaviour
{
    public Text? title;
    public Text? desc;
    public Image? thumbnail;
    public Image? thumbnailbg;

    public void Initialise(Sprite? thumb, string titl, string des, Color col)
    {
        if (thumbnail is not null)
        {
            thumbnail.Sprite = thumb;
        }
        if (title is not null)
        {
            title.Value = titl;
        }
        if (desc is not null)
        {
            desc.Value = des;
        }
        if (thumbnailbg is not null)
        {
            thumbnailbg.Color = col;
        }
    }
}
