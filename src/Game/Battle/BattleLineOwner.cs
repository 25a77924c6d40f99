using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// Tells the top panel's line with whose creature it is about ("Bob's Pyrosaur received 85 damage!")
/// where the picture shows it but the words alone could mean either side; the label keeps the
/// battle's own text.
/// </summary>
public sealed class BattleLineOwner : SceneComponent, IWidgetDescription
{
    public Label? Text { get; set; }

    /// <summary>The creature's name as the line shows it; null when the line needs no owner.</summary>
    public string? CreatureName { get; private set; }

    /// <summary>The owner's words where the name starts the line ("Your", "Wild", "Bob's").</summary>
    public string Owner { get; private set; } = "";

    /// <summary>The owner's words inside a sentence ("your", "wild", "Bob's").</summary>
    public string OwnerWithin { get; private set; } = "";

    public void Set(string name, string owner, string ownerWithin)
    {
        CreatureName = name;
        Owner = owner;
        OwnerWithin = ownerWithin;
    }

    public void Clear() => CreatureName = null;

    public IReadOnlyList<TextRun> ShownText
    {
        get
        {
            var runs = Text?.Runs ?? [];
            if (CreatureName is not { } name)
            {
                return runs;
            }

            bool start = true;
            for (int i = 0; i < runs.Count; i++)
            {
                if (runs[i].Text == name)
                {
                    return [.. runs.Take(i), new TextRun((start ? Owner : OwnerWithin) + " ", null), .. runs.Skip(i)];
                }

                start &= string.IsNullOrWhiteSpace(runs[i].Text);
            }

            return runs;
        }
    }
}
