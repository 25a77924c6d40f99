/*
 * Moves a character's looks between a CustomPlayer record and the live model, whose materials and
 * active child objects hold the current state. ApplyCustomPlayer writes the record's asset names
 * and colour texts into the model, genCustomPlayer reads them back, and ShownText puts that
 * reading into words. Both directions call FindParts first, which looks up the skin material and
 * the bag object once and keeps them. Turning is separate: setRot stores a target and OnFrame
 * eases the model towards it until it arrives.
 */
using System.Globalization;
using System.Numerics;
using RPGEngine.Platform.Core;
using RPGEngine.Platform.Rendering;
using RPGEngine.Platform.Scenes;
using RPGEngine.Platform.UI;

namespace RPGEngine;

/// <summary>
/// Dresses a character model in a <see cref="CustomPlayer"/> record and reads one back from the
/// model; also turns the model smoothly about the vertical axis.
/// </summary>
public class HeroLooksController : SceneComponent, IWidgetDescription
{
    public const string HairPrefix = "Hair_";

    public SurfaceMaterial? bag;
    public SurfaceMaterial? skin;
    public SurfaceRenderer? hairRenderer;
    public Quaternion targetRotation = Quaternion.Identity;
    public bool rotate;
    public SceneObject? bagT;

    /// <summary>
    /// Set by the first FindParts, whether or not the parts were there, so the search is not
    /// repeated.
    /// </summary>
    private bool partsFound;

    public void ApplyCustomPlayer(CustomPlayer cp)
    {
        FindParts();
        foreach (var hair in HairParts())
        {
            if (string.Equals(hair.Object.Name, cp.hair, StringComparison.Ordinal))
            {
                hair.Object.SetActive(true);
                SetColour(hair.Material, "_Color", cp.hair_color);
            }
            else
            {
                hair.Object.SetActive(false);
            }
        }

        if (skin is not null)
        {
            skin.SetTexture("_MainTex", LoadTexture("Character/Skin/", cp.skin));
            skin.SetTexture("_EyesTex", LoadTexture("Character/Eyes/", cp.eyes_tex));
            SetColour(skin, "_ColorEyes", cp.eyes_color);
        }

        if (bagT is not null)
        {
            // An empty bag name means no bag, so the object is hidden; genCustomPlayer mirrors
            // this by reading a hidden bag as an empty name.
            if (string.IsNullOrEmpty(cp.bag))
            {
                bagT.SetActive(false);
            }
            else
            {
                bagT.SetActive(true);
                // The material is fetched from the bag's renderer each time, after the object is
                // switched on, and stays null if there is no renderer.
                bag = bagT.GetComponent<SurfaceRenderer>()?.Material;
                bag?.SetTexture("_MainTex", LoadTexture("Character/Bag/", cp.bag));
            }
        }

        if (skin is not null)
        {
            skin.SetTexture("_PantsTex", LoadTexture("Character/Pants/", cp.pants_tex));
            SetColour(skin, "_ColorPants", cp.pants_color);
            skin.SetTexture("_ShirtTex", LoadTexture("Character/Shirts/", cp.shirt_tex));
            SetColour(skin, "_ColorShirt", cp.shirt_color);
            skin.SetTexture("_ShoesTex", LoadTexture("Character/Shoes/", cp.shoes_tex));
            SetColour(skin, "_ColorShoes", cp.shoes_color);
        }
    }

    /// <summary>The model in words: each part by its style's number, in the part's colour and with the colour's name.</summary>
    public IReadOnlyList<TextRun> ShownText
    {
        get
        {
            var cp = genCustomPlayer();
            var runs = new List<TextRun> { new("Hero:", null) };
            // Adds one run for a part and skips a part without a name. It reads runs.Count to
            // choose the separator: only "Hero:" is there before the first part, which gets a
            // space, and later parts get a comma.
            void Part(string word, string? name, string? colour)
            {
                if (string.IsNullOrEmpty(name))
                {
                    return;
                }

                // Asset names end in the style's number ("Hair_m_2"); the words say "hair style 2".
                string style = name[(name.LastIndexOf('_') + 1)..];
                // A name without an underscore is taken whole as the style. If the style is not
                // all digits, only the part's word is told.
                string text = (runs.Count > 1 ? ", " : " ") + word + (style.All(char.IsAsciiDigit) ? " " + style : "");
                // A colour that cannot be parsed or is fully transparent, such as "#00000000", is
                // not named, and the run then carries no colour.
                if (colour is not null && Rgba.TryParseHex(colour, out var c) && c.A > 0f)
                {
                    runs.Add(new TextRun(text + " " + ColourWords.NameOf(c), c));
                }
                else
                {
                    runs.Add(new TextRun(text, null));
                }
            }

            Part("skin", cp.skin, null);
            Part("eyes", cp.eyes_tex, cp.eyes_color);
            Part("hair style", cp.hair, cp.hair_color);
            Part("shirt", cp.shirt_tex, cp.shirt_color);
            Part("trousers", cp.pants_tex, cp.pants_color);
            Part("shoes", cp.shoes_tex, cp.shoes_color);
            Part("bag", cp.bag, null);
            return runs;
        }
    }

    public CustomPlayer genCustomPlayer()
    {
        FindParts();
        // With several active hair models the last one visited wins, since each overwrites
        // hairRenderer.
        foreach (var hair in HairParts())
        {
            if (hair.Object.ActiveSelf)
            {
                hairRenderer = hair;
            }
        }

        var cp = new CustomPlayer("Hero");
        if (skin is not null)
        {
            cp.skin = skin.GetTexture("_MainTex")?.Name;
            cp.eyes_tex = skin.GetTexture("_EyesTex")?.Name;
            cp.pants_tex = skin.GetTexture("_PantsTex")?.Name;
            cp.shirt_tex = skin.GetTexture("_ShirtTex")?.Name;
            cp.shoes_tex = skin.GetTexture("_ShoesTex")?.Name;
            cp.eyes_color = ColourText(skin.GetColor("_ColorEyes"));
            cp.pants_color = ColourText(skin.GetColor("_ColorPants"));
            cp.shirt_color = ColourText(skin.GetColor("_ColorShirt"));
            cp.shoes_color = ColourText(skin.GetColor("_ColorShoes"));
        }

        // Starts as an empty string rather than null, so a missing or hidden bag is recorded as no
        // bag.
        cp.bag = string.Empty;
        if (bagT is not null && bagT.ActiveSelf)
        {
            bag = bagT.GetComponent<SurfaceRenderer>()?.Material;
            cp.bag = bag?.GetTexture("_MainTex")?.Name ?? string.Empty;
        }

        if (hairRenderer is not null)
        {
            cp.hair = hairRenderer.Object.Name;
            cp.hair_color = ColourText(hairRenderer.Material.GetColor("_Color"));
        }

        return cp;
    }

    /// <summary>
    /// Takes degrees and only stores the target; 90 becomes a turn of pi/2 radians about the
    /// vertical axis. The model itself moves in OnFrame, and a new call during a turn simply
    /// replaces the target.
    /// </summary>
    public void setRot(int angle)
    {
        targetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f));
        rotate = true;
    }

    /// <summary>The material of the model's child named <paramref name="matName"/>.</summary>
    public SurfaceMaterial? getMat(string matName) => Object.FindDescendant(matName)?.GetComponent<SurfaceRenderer>()?.Material;

    protected override void OnFrame()
    {
        if (!rotate)
        {
            return;
        }

        // The share of the remaining turn made this frame. A frame of 0.025 s gives 0.5; from 0.05
        // s on it is capped at 1, so a slow frame lands on the target instead of overshooting.
        float t = MathF.Min(Clock.FrameTime * 20f, 1f);
        var r = Quaternion.Lerp(Object.LocalRotation, targetRotation, t);
        Object.LocalRotation = r;
        // Each step covers only a share of what is left, so the turn would creep on without this
        // snap. At a share of 0.5, 90 degrees shrink to 45, 22.5, 11.25, 5.6 and 2.8, and the
        // fifth frame sets the exact target and stops.
        if (AngleBetween(r, targetRotation) < 5f)
        {
            Object.LocalRotation = targetRotation;
            rotate = false;
        }
    }

    /// <summary>"#" + red, green, blue and alpha as two upper-case hexadecimal digits each.</summary>
    public static string ColourText(Rgba c) =>
        "#" + Channel(c.R) + Channel(c.G) + Channel(c.B) + Channel(c.A);

    /// <summary>
    /// Clamps before scaling so that the result always fits two digits: 0.5 gives 127.5, rounded to
    /// 128 and written "80", while 1.2 gives "FF".
    /// </summary>
    private static string Channel(float v) =>
        ((int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f)).ToString("X2", CultureInfo.InvariantCulture);

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value. The cap
        // at 1 keeps rounding errors from taking Acos out of its range, which would give NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }

    private void FindParts()
    {
        if (partsFound)
        {
            return;
        }

        partsFound = true;
        skin = Object.FindDescendant("Skin")?.GetComponent<SurfaceRenderer>()?.Material;
        bagT = Object.FindDescendant("Bag");
    }

    /// <summary>Hair models among the model's active objects, in visiting order.</summary>
    private SurfaceRenderer[] HairParts() =>
        Object.GetComponentsInChildren<SurfaceRenderer>(includeInactive: false)
            .Where(p => p.Object.Name.StartsWith(HairPrefix, StringComparison.Ordinal))
            .ToArray();

    /// <summary>
    /// An empty name gives null without a lookup, and the callers pass that null on to SetTexture.
    /// </summary>
    private TextureImage? LoadTexture(string folder, string? name) =>
        string.IsNullOrEmpty(name) ? null : Scene.Resources.TryLoadAsset<TextureImage>(folder + name);

    // A colour text that does not read keeps the colour as it was.
    private static void SetColour(SurfaceMaterial? material, string property, string? text)
    {
        if (material is not null && text is not null && Rgba.TryParseHex(text, out var colour))
        {
            material.SetColor(property, colour);
        }
    }
}
