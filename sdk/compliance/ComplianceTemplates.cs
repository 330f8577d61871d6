/*
 * Builds the compliance dialogs' object trees in code and hands them to the resource system as
 * factories. EnsureRegistered ties the default paths in CompliancePaths to the builders, so it has
 * to run before a dialog is first loaded from one of them. A builder takes a landscape flag, picks
 * a size, lets ComplianceLayout make the framed panel and then places the children by offsets from
 * the panel's centre. PaintAhead is an optional step that requests the start-up dialogs' art on
 * another thread. It shares the size helpers with the builders, but the button widths in
 * MainButtons have to be kept equal to theirs by hand.
 */
using System.Numerics;
using Bladewood.Engine.Assets;
using Bladewood.Engine.Core;
using Bladewood.Engine.UI;
using ZephraFramework;

namespace ZephraSDK;

/// <summary>
/// Registers the compliance dialogs' code-built templates (portrait and landscape) and the age
/// badge images as resources, each built on first load. A path that already holds a resource,
/// such as a game's own layout, keeps it.
/// </summary>
public static class ComplianceTemplates
{
    /// <summary>Ratings that have a badge image.</summary>
    public static readonly int[] Ratings = { 8, 12, 16 };

    /// <summary>Dialog sizes (inside the frame) per layout.</summary>
    private readonly record struct Size(int Width, int Height);

    /// <summary>Registers every template and badge image whose path holds nothing (again after a path was cleared).</summary>
    public static void EnsureRegistered()
    {
        // Only the default paths are filled here; a path configured in SDKConfig, which
        // CompliancePaths.Pick prefers, must get its resource elsewhere.
        Add(CompliancePaths.PrivacyPPanel, () => Privacy(false));
        Add(CompliancePaths.PrivacyLSPanel, () => Privacy(true));
        Add(CompliancePaths.PrivacyConfirmPPanel, () => Confirm(false));
        Add(CompliancePaths.PrivacyConfirmLSPanel, () => Confirm(true));
        Add(CompliancePaths.PrivacyDetailPPanel, () => Document<PrivacyDetailPPanel>("PrivacyDetailPPanel", false, "sdk_privacy_detail_title", "sdk_i_know", "OKBtn", images: false));
        // Both orientations carry the same dialog component, so only the root name and the layout
        // differ between the two registrations.
        Add(CompliancePaths.PrivacyDetailLSPanel, () => Document<PrivacyDetailPPanel>("PrivacyDetailLSPanel", true, "sdk_privacy_detail_title", "sdk_i_know", "OKBtn", images: false));
        Add(CompliancePaths.TermsDetailPPanel, () => Document<TermsDetailPanel>("TermsDetailPPanel", false, "sdk_terms_detail_title", "sdk_i_know", "OKBtn", images: true));
        Add(CompliancePaths.TermsDetailLSPanel, () => Document<TermsDetailPanel>("TermsDetailLSPanel", true, "sdk_terms_detail_title", "sdk_i_know", "OKBtn", images: true));
        Add(CompliancePaths.AgePPanel, () => Document<AgePanel>("AgePPanel", false, "sdk_age_title", "sdk_close", "CloseBtn", images: false));
        Add(CompliancePaths.AgeLSPanel, () => Document<AgePanel>("AgeLSPanel", true, "sdk_age_title", "sdk_close", "CloseBtn", images: false));
        Add(CompliancePaths.RealNamePPanel, () => RealName(false));
        Add(CompliancePaths.RealNameLSPanel, () => RealName(true));
        // Two languages times three ratings give six paths. The badge depends on the rating alone,
        // so both language paths of a rating get the same picture.
        foreach (string language in new[] { "ChineseSimplified", "English" })
        {
            foreach (int age in Ratings)
            {
                int rating = age;
                Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, LanguageManager.SDKImagePath, language, "age" + rating), () => AgeBadgeArt.Badge(rating));
            }
        }
    }

    /// <summary>
    /// PaintAhead and the builder both read the size from here, so a change reaches the art painted
    /// in advance as well as the dialog.
    /// </summary>
    private static Size PrivacySize(bool landscape) => landscape ? new Size(1300, 720) : new Size(900, 860);

    private static Size ConfirmSize(bool landscape) => landscape ? new Size(1200, 640) : new Size(880, 820);

    private static Size RealNameSize(bool landscape) => landscape ? new Size(1300, 880) : new Size(900, 1120);

    /// <summary>
    /// Paints the framed panels and title planks of the start-up dialogs (privacy, its confirmation,
    /// real name) for one layout on a worker, so opening them later builds objects only. Painting
    /// large panels takes a few hundred ms; the framework's art cache is safe across threads.
    /// </summary>
    public static Task PaintAhead(bool landscape) => Task.Factory.StartNew(() =>
    {
        foreach (Size s in new[] { PrivacySize(landscape), ConfirmSize(landscape), RealNameSize(landscape) })
        {
            // The results are dropped because the calls are made to fill the art cache. The size
            // has to equal the one the builder uses, or the dialog's own art is still painted when
            // it opens.
            FrameworkArt.Panel(s.Width, s.Height);
            // The narrowest of these panels is 880 wide, and min(600, 880 - 160) is 600, so the
            // plank is 600 wide for each of them.
            FrameworkArt.Plank(ComplianceLayout.PlankWidth(s.Width), DialogPanel.PlankHeight);
        }
        foreach ((int width, bool positive) in MainButtons(landscape))
        {
            FrameworkArt.Button(width, ComplianceLayout.ButtonHeight, positive);
        }
        foreach (int rating in Ratings)
        {
            AgeBadgeArt.Badge(rating);
        }
        // The waiting card shown while the account's archive is on its way.
        FrameworkArt.SoftShadow();
        FrameworkArt.Spinner(150);
    }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>Widths and kinds of the start-up dialogs' main buttons, as the templates below lay them out.</summary>
    private static (int Width, bool Positive)[] MainButtons(bool landscape) =>
    [
        (landscape ? 400 : 340, false), (landscape ? 400 : 340, true),
        (landscape ? 440 : 370, false), (landscape ? 440 : 370, true),
        (420, true), (320, false),
    ];

    private static void Add(string path, Func<object> build)
    {
        // Existence is tested on each call instead of keeping a "done" flag, which lets a later
        // call refill a path that was cleared in the meantime.
        if (!Resources.Exists(path))
        {
            Resources.RegisterFactory(path, build);
        }
    }

    private static GameObject Privacy(bool landscape) => Templates.Build(landscape ? "PrivacyLSPanel" : "PrivacyPPanel", root =>
    {
        Size s = PrivacySize(landscape);
        RectTransform rt = ComplianceLayout.Panel(root, s.Width, s.Height, "sdk_privacy_title");
        root.AddComponent<PrivacyPanel>();
        // Offsets count from the panel's centre with y upwards. In landscape (height 720) the body
        // starts at 360 - 110 = 250 and is 300 high, so its centre is at 100 and the links sit at
        // 250 - 300 - 40 = -90.
        float bodyTop = s.Height * 0.5f - 110f;
        float bodyHeight = landscape ? 300f : 380f;
        ComplianceLayout.Body("ContentText", rt, new Vector2(0f, bodyTop - bodyHeight * 0.5f), new Vector2(s.Width - 150, bodyHeight), 42, "sdk_privacy_content", TextAnchor.MiddleLeft);
        float linkY = bodyTop - bodyHeight - (landscape ? 40f : 50f);
        float gap = landscape ? 280f : 200f;
        ComplianceLayout.LinkButton("PrivacyBtn", rt, new Vector2(-gap, linkY), 360, "sdk_privacy_btn");
        ComplianceLayout.LinkButton("TermsBtn", rt, new Vector2(gap, linkY), 360, "sdk_terms_btn");
        float buttonY = -s.Height * 0.5f + 110f;
        // The widths here repeat the first pair in MainButtons; change both together, or the art
        // painted ahead no longer fits these buttons.
        ComplianceLayout.MainButton("CancelBtn", rt, new Vector2(-gap, buttonY), landscape ? 400 : 340, false, "sdk_disagree");
        ComplianceLayout.MainButton("OKBtn", rt, new Vector2(gap, buttonY), landscape ? 400 : 340, true, "sdk_agree");
    });

    private static GameObject Confirm(bool landscape) => Templates.Build(landscape ? "PrivacyConfirmLSPanel" : "PrivacyConfirmPPanel", root =>
    {
        Size s = ConfirmSize(landscape);
        RectTransform rt = ComplianceLayout.Panel(root, s.Width, s.Height, "sdk_privacy_confirm_title");
        root.AddComponent<PrivacyConfirmPPanel>();
        float top = s.Height * 0.5f - 100f;
        // The text stops 200 above the lower edge. The buttons are centred at 110 and reach up 62
        // more, to 172, which leaves 28 units free in either orientation.
        float bottom = -s.Height * 0.5f + 200f;
        ComplianceLayout.Body("ContentText", rt, new Vector2(0f, (top + bottom) * 0.5f), new Vector2(s.Width - 180, top - bottom), 42, "sdk_privacy_confirm_content", TextAnchor.MiddleLeft);
        float gap = landscape ? 260f : 200f;
        // Half the width must stay below the gap or the two buttons overlap: in portrait 370 / 2 =
        // 185 against 200 leaves 30 units between them. MainButtons lists the same widths.
        int width = landscape ? 440 : 370;
        float buttonY = -s.Height * 0.5f + 110f;
        ComplianceLayout.MainButton("CancelBtn", rt, new Vector2(-gap, buttonY), width, false, "sdk_disagree_and_exit", 40);
        ComplianceLayout.MainButton("OKBtn", rt, new Vector2(gap, buttonY), width, true, "sdk_agree_and_continue", 40);
    });

    /// <summary>A scrolling page: a text (or three image slots) in an inset well, and one closing button.</summary>
    private static GameObject Document<T>(string name, bool landscape, string titleKey, string buttonKey, string buttonName, bool images) where T : Dialog, new()
        => Templates.Build(name, root =>
        {
            // This size is local to the method and PaintAhead does not cover it, so a document
            // page's panel is not among the art painted in advance.
            Size s = landscape ? new Size(1560, 900) : new Size(940, 1500);
            RectTransform rt = ComplianceLayout.Panel(root, s.Width, s.Height, titleKey);
            root.AddComponent<T>();
            float top = s.Height * 0.5f - 80f;
            float bottom = -s.Height * 0.5f + 200f;
            var wellSize = new Vector2(s.Width - 100, top - bottom);
            // DocumentPage.Awake finds the scroll view and the retry button by the names
            // "ScrollView" and "RetryBtn", so renaming either child breaks that lookup.
            ScrollRect scroll = ComplianceLayout.ScrollView(rt, new Vector2(0f, (top + bottom) * 0.5f), wellSize);
            RectTransform content = scroll.Content!;
            if (images)
            {
                // The slots are numbered from 1 to 3, like the pages
                // CompliancePaths.AgreementImageUrl accepts.
                for (int i = 1; i <= 3; i++)
                {
                    Image slot = UiNodes.Image("Image" + i, content, Vector2.Zero, Vector2.Zero, null);
                    // With anchor and pivot at the top centre, a slot's position is that of its
                    // top edge, so pages can be stacked downwards from the top of the content
                    // whatever their heights.
                    slot.RectTransform.AnchorMin = slot.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
                    slot.RectTransform.Pivot = new Vector2(0.5f, 1f);
                    slot.RaycastTarget = false;
                    // A slot starts with no sprite and no size, so it stays switched off until it
                    // has a page to show.
                    slot.Enabled = false;
                }
                // The parent is the panel, not the content, so the message stays in place while
                // the pages scroll. It ends 40 below the well's centre and the retry button begins
                // 48 below it, so both fit at once.
                Text status = UiNodes.Label("StatusText", rt, new Vector2(0f, (top + bottom) * 0.5f + 60f), new Vector2(wellSize.X - 80, 200f), 40, FrameworkPalette.Ink);
                status.Value = "";
            }
            else
            {
                // A null key attaches no LanguageText, so no localized string competes with the
                // document text that is set at run time.
                ComplianceLayout.ContentText(content, 38, null);
            }
            Button retry = ComplianceLayout.MainButton("RetryBtn", rt, new Vector2(0f, (top + bottom) * 0.5f - 110f), 320, false, "sdk_retry");
            // Hidden from the start; DocumentPage.ShowRetry switches the whole object on and off.
            retry.GameObject.SetActive(false);
            ComplianceLayout.MainButton(buttonName, rt, new Vector2(0f, -s.Height * 0.5f + 110f), 420, true, buttonKey);
        });

    private static GameObject RealName(bool landscape) => Templates.Build(landscape ? "RealNameLSPanel" : "RealNamePPanel", root =>
    {
        Size s = RealNameSize(landscape);
        RectTransform rt = ComplianceLayout.Panel(root, s.Width, s.Height, "sdk_realname_title");
        root.AddComponent<RealNamePanel>();
        float top = s.Height * 0.5f - 100f;
        float tipHeight = landscape ? 170f : 270f;
        ComplianceLayout.Body("TipText", rt, new Vector2(0f, top - tipHeight * 0.5f), new Vector2(s.Width - 150, tipHeight), 38, "sdk_realname_tip", TextAnchor.MiddleLeft);
        var fieldSize = new Vector2(landscape ? 940 : 760, 116f);
        float nameY = top - tipHeight - 110f;
        // The step of 210 leaves room for the name field's error label. Field places that label's
        // centre 88 below the field's own, so it ends at 112, while the number field begins at 210
        // - 58 = 152.
        float idY = nameY - 210f;
        ComplianceLayout.Field("NameInput", rt, new Vector2(0f, nameY), fieldSize, "sdk_name_hint", IdentityCheck.MaxNameLength);
        InputField idField = ComplianceLayout.Field("IDCardInput", rt, new Vector2(0f, idY), fieldSize, "sdk_idcard_hint", IdentityCheck.IdLength);
        // Digits alone would not do, since the check character that ends an identity number can be
        // "X".
        idField.ContentType = ContentType.Alphanumeric;
        ComplianceLayout.MainButton("ConfirmBtn", rt, new Vector2(0f, -s.Height * 0.5f + 110f), 420, true, "sdk_confirm");
    });
}
