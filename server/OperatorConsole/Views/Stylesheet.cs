/*
 * Holds the console's whole look as one constant CSS text. Colours are custom properties on :root
 * that most component rules read through var(), so changing --brand there recolours links, buttons
 * and the active tab together, while the sidebar, messages and pills also carry literal colours of
 * their own. Base element rules come first, then the layout and its components, and last a media
 * block for windows up to 860px wide. That block overrides earlier rules of equal specificity only
 * because it comes later, so new general rules belong above it.
 */
namespace Bladewood.Server.OperatorConsole.Views;

/// <summary>The console's one stylesheet: a sidebar layout that folds into a top bar on narrow screens.</summary>
public static class Stylesheet
{
    /// <summary>
    /// The raw literal isn't interpolated, so braces and single quotation marks need no escaping.
    /// The CJK font stands late in the font lists and has a unicode-range, so browsers fetch it
    /// only for characters in that range that earlier fonts lack. min-width:0 on main and the cards
    /// lets them shrink below their content's width, so a wide table scrolls inside .scroll instead
    /// of stretching the page. In a 1000px window main keeps 1000 - 220 - 56 = 724px, enough for
    /// two 340px .grid columns and their 16px gap. At 860px or less the sidebar becomes a bar, with
    /// order:3 and full width putting its links on their own row.
    /// </summary>
    public const string Css = """
@font-face { font-family:"BW CJK"; src:url(/console/cjk.ttf) format("truetype"); unicode-range: U+2E80-9FFF, U+F900-FAFF, U+FF00-FFEF; font-display: swap; }
:root { --bg:#f4f6f9; --card:#fff; --ink:#1d2430; --mute:#667085; --line:#e3e7ee; --brand:#2f6fed; --brand-ink:#fff; --bad:#c0362c; --ok:#1f8a4c; --warn:#b7791f; }
* { box-sizing: border-box; }
html, body { margin:0; padding:0; background:var(--bg); color:var(--ink); font: 14px/1.45 system-ui, -apple-system, "Segoe UI", "Noto Sans CJK SC", "PingFang SC", "Microsoft YaHei", "BW CJK", sans-serif; }
a { color:var(--brand); text-decoration:none; } a:hover { text-decoration:underline; }
.shell { display:grid; grid-template-columns: 220px 1fr; min-height:100vh; }
.side { background:#151b26; color:#cfd6e4; padding:18px 14px; display:flex; flex-direction:column; gap:4px; }
.side .brand { color:#fff; font-weight:700; font-size:16px; margin:0 6px 16px; letter-spacing:.2px; }
.side .brand small { display:block; color:#8b95a8; font-weight:400; font-size:12px; }
.side nav a { display:block; color:#cfd6e4; padding:8px 10px; border-radius:6px; }
.side nav a:hover { background:#232c3b; text-decoration:none; }
.side nav a.on { background:var(--brand); color:#fff; }
.side .foot { margin-top:auto; font-size:12px; color:#8b95a8; display:flex; flex-direction:column; gap:8px; padding:0 6px; }
.side .foot form { margin:0; }
.side .foot button { width:100%; }
.side .langs a { color:#cfd6e4; margin-right:10px; } .side .langs a.on { color:#fff; font-weight:700; }
main { padding:22px 28px 40px; min-width:0; }
h1 { font-size:22px; margin:0 0 16px; } h2 { font-size:16px; margin:0 0 12px; } h3 { font-size:14px; margin:14px 0 8px; color:var(--mute); }
.card { background:var(--card); border:1px solid var(--line); border-radius:10px; padding:16px 18px; margin-bottom:16px; min-width:0; }
.grid { display:grid; grid-template-columns: repeat(auto-fit, minmax(340px, 1fr)); gap:16px; }
.grid > .card { margin-bottom:0; }
.kpis { display:grid; grid-template-columns: repeat(auto-fit, minmax(140px, 1fr)); gap:12px; margin-bottom:16px; }
.kpi { background:var(--card); border:1px solid var(--line); border-radius:10px; padding:12px 14px; }
.kpi { min-width:0; } .kpi b { display:block; font-size:22px; overflow-wrap:anywhere; } .kpi b.long { font-size:15px; } .kpi span { color:var(--mute); font-size:12px; }
.pair { display:grid; grid-template-columns: minmax(0, 3fr) minmax(0, 2fr); gap:18px; align-items:start; }
.wide { display:grid; grid-template-columns: 1fr; gap:16px; }
.wide > .card { margin-bottom:0; }
.chart svg { width:100%; height:auto; display:block; }
table { border-collapse:collapse; width:100%; font-size:13px; }
th, td { text-align:left; padding:6px 8px; border-bottom:1px solid var(--line); vertical-align:top; }
th { color:var(--mute); font-weight:600; background:#fafbfc; }
td.n, th.n { text-align:right; font-variant-numeric: tabular-nums; }
.scroll { overflow-x:auto; }
.mono { font-family: ui-monospace, "SFMono-Regular", Menlo, Consolas, monospace, "BW CJK"; font-size:12px; word-break:break-all; }
form.inline { display:flex; flex-wrap:wrap; gap:8px; align-items:end; margin:0; }
label { display:flex; flex-direction:column; gap:4px; font-size:12px; color:var(--mute); }
label.check { flex-direction:row; align-items:center; gap:6px; color:var(--ink); font-size:13px; }
input[type=text], input[type=password], input[type=number], input[type=date], select, textarea { font:inherit; padding:7px 9px; border:1px solid #cdd4df; border-radius:6px; background:#fff; color:var(--ink); min-width:0; }
input:focus, select:focus, textarea:focus { outline:2px solid #b9cdfa; border-color:var(--brand); }
button, .button { font:inherit; padding:7px 14px; border-radius:6px; border:1px solid var(--brand); background:var(--brand); color:var(--brand-ink); cursor:pointer; display:inline-block; }
button.ghost, .button.ghost { background:#fff; color:var(--brand); }
button.danger { background:var(--bad); border-color:var(--bad); }
.fields { display:grid; grid-template-columns: repeat(auto-fill, minmax(240px, 1fr)); gap:12px; }
.fields label small { color:#98a2b3; }
.msg { padding:10px 14px; border-radius:8px; margin-bottom:14px; border:1px solid; }
.msg.ok { background:#ecfdf3; border-color:#abefc6; color:#05603a; }
.msg.bad { background:#fef3f2; border-color:#fecdca; color:#912018; }
.pill { display:inline-block; padding:1px 8px; border-radius:999px; font-size:12px; background:#eef2f6; color:#344054; }
.pill.s0 { background:#fff6e0; color:#93370d; } .pill.s1 { background:#e0ecff; color:#1d3f8f; } .pill.s2, .pill.s3 { background:#fee4e2; color:#912018; } .pill.s4 { background:#dcfae6; color:#05603a; }
.pill.blocked { background:#fee4e2; color:#912018; }
.muted { color:var(--mute); } .right { text-align:right; } .nowrap { white-space:nowrap; }
.tabs { display:flex; flex-wrap:wrap; gap:6px; margin-bottom:14px; }
.tabs a { padding:5px 10px; border-radius:6px; background:#fff; border:1px solid var(--line); color:var(--ink); }
.tabs a.on { background:var(--brand); color:#fff; border-color:var(--brand); }
.diff td.before { color:var(--bad); } .diff td.after { color:var(--ok); }
.pager { display:flex; gap:10px; margin-top:12px; }
.signin { max-width:380px; margin:10vh auto; }
.signin form { display:flex; flex-direction:column; gap:12px; }
table.goods input[type=text], table.goods input[type=number] { width:100%; }
.actions { display:grid; grid-template-columns: repeat(auto-fit, minmax(240px, 1fr)); gap:12px; }
.actions form { border:1px solid var(--line); border-radius:8px; padding:12px; display:flex; flex-direction:column; gap:8px; margin:0; }
@media (max-width: 860px) {
  .shell { grid-template-columns: 1fr; }
  .side { flex-direction:row; flex-wrap:wrap; align-items:center; padding:10px 12px; gap:6px; }
  .side .brand { margin:0 10px 0 2px; font-size:15px; } .side .brand small { display:none; }
  .side nav { display:flex; flex-wrap:wrap; gap:2px; width:100%; order:3; }
  .side nav a { padding:6px 8px; font-size:13px; }
  .side .foot { margin:0 0 0 auto; flex-direction:row; align-items:center; padding:0; }
  .side .foot .who { display:none; }
  .side .foot button { width:auto; padding:4px 10px; }
  main { padding:14px 12px 30px; }
  .pair { grid-template-columns: 1fr; }
  .side .langs a { margin-right:6px; }
  table.goods thead { display:none; }
  table.goods tr { display:grid; grid-template-columns: 1fr 2fr; gap:8px; padding:10px 0; border-bottom:1px solid var(--line); }
  table.goods td { border:0; padding:0; }
  .grid { grid-template-columns: 1fr; }
  h1 { font-size:19px; }
}
""";
}
