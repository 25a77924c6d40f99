using System.Globalization;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine.Play;

/// <summary>
/// The front end's question when the back key has nothing to go back to: quit, after saving first
/// through the game's own save when a game is in play on the map with nothing over it, or keep playing.
/// </summary>
public sealed class QuitQuestion
{
    public const string Title = "Quit the game?";
    public const string SaveAndQuit = "Save and quit";
    public const string QuitWithoutSaving = "Quit without saving";
    public const string Quit = "Quit";
    public const string KeepPlaying = "Keep playing";

    private readonly Scene _scene;
    private readonly IGameSave? _save;

    public QuitQuestion(Scene scene, bool onMap)
    {
        _scene = scene;
        _save = scene.FindComponents<IGameSave>().FirstOrDefault(s => s is SceneComponent { IsActiveAndEnabled: true } && s.CanSave);
        CanSave = onMap && _save is not null;
        Answers = CanSave ? [SaveAndQuit, QuitWithoutSaving, KeepPlaying] : [Quit, KeepPlaying];

        // One key more never loses play: on the map Enter saves first, elsewhere in a game it keeps playing.
        StartsOn = CanSave ? SaveAndQuit : _save is not null ? KeepPlaying : Quit;
        string? loses = scene.FindComponents<IQuitCost>().Select(c => c.QuitLoses).FirstOrDefault(l => l is not null);
        Lines = [
            Title,
            .. loses is null ? [] : new[] { loses },
            .. _save?.PlayedSinceSave is { } since ? new[] { "Last saved " + Ago(since) + "." + (CanSave ? "" : " Saving is done from the map.") } : [],
        ];
    }

    public bool CanSave { get; }

    public IReadOnlyList<string> Lines { get; }

    public IReadOnlyList<string> Answers { get; }

    /// <summary>The answer the selection starts on: none that loses what was played since the last save.</summary>
    public string StartsOn { get; }

    /// <summary>"less than a minute of play ago", "12 minutes of play ago", "1 h 05 min of play ago".</summary>
    public static string Ago(double seconds)
    {
        long minutes = (long)(Math.Max(0d, seconds) / 60d);
        string played = minutes switch
        {
            0 => "less than a minute",
            1 => "1 minute",
            < 60 => minutes.ToString(CultureInfo.InvariantCulture) + " minutes",
            _ => (minutes / 60).ToString(CultureInfo.InvariantCulture) + " h " + (minutes % 60).ToString("00", CultureInfo.InvariantCulture) + " min",
        };
        return played + " of play ago";
    }

    /// <summary>Saves through the game; false when the save did not reach the store.</summary>
    private bool Save() => _save?.SaveNow() == true;

    /// <summary>Acts on one of <see cref="Answers"/>: quits, after the save when asked for; the reason when the save failed and the game goes on.</summary>
    public string? Answer(string answer)
    {
        switch (answer)
        {
            case SaveAndQuit when !Save():
                return "the game could not be saved, so it was not quit: try the options' Save";
            case SaveAndQuit or Quit or QuitWithoutSaving:
                _scene.Quit();
                break;
        }

        return null;
    }
}
