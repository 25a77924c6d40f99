using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>The front end's own screen over the game's: a page (the keys, the last lines said) or the quit question, as texts and buttons.</summary>
internal sealed class FrontEndOverlay(Scene scene)
{
    public const string CloseLabel = "Close";

    private SceneObject? _holder;

    /// <summary>The page open over the game; null when none.</summary>
    public IReadOnlyList<string>? Page { get; set; }

    /// <summary>The quit question open over the game (it covers a page); null when none.</summary>
    public QuitQuestion? Question { get; set; }

    /// <summary>The game's screen with the question or the page over it, when one is open.</summary>
    public ScreenModel Over(ScreenModel game) =>
        Question is { } question ? Over(game, question.Lines, question.Answers, question.StartsOn)
        : Page is { } page ? Over(game, page, [CloseLabel], CloseLabel)
        : game;

    private ScreenModel Over(ScreenModel game, IReadOnlyList<string> lines, IReadOnlyList<string> buttons, string first)
    {
        var holder = Holder();

        // What the game keeps in view (a duel's turn clock) stays over the front end's own screen too.
        return ScreenModel.Over(game, [
            .. game.Items.Where(i => i.StaysOverPages).Select(i => i with { Number = 0 }),
            .. lines.Select(l => new ScreenItem(ScreenItemKind.Text, holder, [new TextRun(l, null)])),
            .. buttons.Select(b => new ScreenItem(ScreenItemKind.Button, holder, [new TextRun(b, null)]) { IsFirstChoice = b == first }),
        ]);
    }

    private SceneObject Holder()
    {
        if (_holder is not { IsDestroyed: false })
        {
            // The front end's own lines stand for no widget, so their holder is never shown.
            _holder = scene.CreateObject("FrontEndPage");
            _holder.SetActive(false);
        }

        return _holder;
    }
}
