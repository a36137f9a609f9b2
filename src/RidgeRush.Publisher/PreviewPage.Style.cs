/*
 * Supplies the stylesheet for the preview page as one constant, which Render copies into the
 * head's style element. The selectors pair with class names that the page's building methods write
 * as plain strings, so renaming one means changing both sides; the compiler sees no link between
 * them.
 */
namespace RidgeRush.Publisher;

internal static partial class PreviewPage
{
    /// <summary>
    /// Nothing escapes or fills in this text, so braces stay literal CSS. The page's security
    /// policy allows inline style and same-site pictures only: an imported sheet or web font would
    /// not load. Box sizes matter too. A menu-ad picture keeps its 490 x 290 and gets the 6px
    /// border outside, while its missing box, being border-box, holds the border within that size.
    /// </summary>
    private const string Style = """
        body { font: 15px/1.4 system-ui, sans-serif; margin: 0 auto; max-width: 1100px; padding: 16px 24px; color: #1d2433; background: #f4f6fa; }
        h1 { margin: 0; font-size: 26px; } h2 { margin: 28px 0 10px; font-size: 20px; border-bottom: 2px solid #d5dbe6; }
        h3 { margin: 16px 0 6px; } h3 small { font-weight: normal; color: #5b6578; } h4 { margin: 6px 0; }
        .folder { color: #5b6578; margin: 4px 0 0; word-break: break-all; }
        .ok { color: #1f7a3a; font-weight: 600; } .bad { color: #b42318; font-weight: 600; } .note { color: #6b5a12; }
        table { border-collapse: collapse; background: #fff; width: 100%; }
        th, td { text-align: left; padding: 5px 10px; border-bottom: 1px solid #e3e7ef; vertical-align: top; }
        table.config th { width: 40%; font-weight: 500; color: #3b4456; }
        table.problems td { word-break: break-word; }
        .tiles { display: flex; gap: 16px; flex-wrap: wrap; }
        .tile { margin: 0; width: 230px; min-height: 170px; background: #23304a; border-radius: 12px; padding: 6px 9px 10px; box-sizing: border-box; }
        .tile figcaption { color: #f2c14e; font-weight: 700; text-align: center; font-size: 13px; margin-bottom: 4px; }
        .tile .link, .tile .size { color: #d9e0ee; font-size: 12px; word-break: break-all; }
        .entries { display: flex; gap: 18px; flex-wrap: wrap; }
        .entry { background: #fff; border-radius: 10px; padding: 8px 14px 12px; }
        .label { margin: 8px 0 4px; font-weight: 600; }
        img { display: block; object-fit: fill; background: #000; }
        img.menu-ad, div.menu-ad { border: 6px solid #23304a; border-radius: 8px; }
        .missing { display: flex; align-items: center; justify-content: center; text-align: center; background: repeating-linear-gradient(45deg, #f3d9d6, #f3d9d6 10px, #fbecea 10px, #fbecea 20px); color: #7a1a10; font-size: 12px; padding: 4px; box-sizing: border-box; word-break: break-all; }
        .link, .size { margin: 4px 0; font-size: 13px; word-break: break-all; max-width: 500px; }
        """;
}
