using System.Globalization;

namespace RPGEngine;

/// <summary>The parts a hero's looks can name: the editor's model, textures, hair models and colours.</summary>
public static class LooksCatalogue
{
    public const string Model = "Hero";

    /// <summary>Whether every named part of the looks exists; a part left empty is allowed.</summary>
    public static bool Knows(CustomPlayer cp) =>
        Optional(cp.customModel, n => n == Model)
        && Texture(cp.skin, "Character/Skin/")
        && Texture(cp.eyes_tex, "Character/Eyes/")
        && Texture(cp.pants_tex, "Character/Pants/")
        && Texture(cp.shirt_tex, "Character/Shirts/")
        && Texture(cp.shoes_tex, "Character/Shoes/")
        && Texture(cp.bag, "Character/Bag/")
        && Optional(cp.hair, IsHair)
        && Colour(cp.eyes_color) && Colour(cp.pants_color) && Colour(cp.shirt_color) && Colour(cp.shoes_color) && Colour(cp.hair_color);

    private static bool Optional(string? name, Func<string, bool> known) => string.IsNullOrEmpty(name) || known(name);

    private static bool Texture(string? name, string folder) =>
        Optional(name, n => TitleScene.CharacterTextures.Any(t => t.Folder == folder && t.Names.Contains(n, StringComparer.Ordinal)));

    private static bool IsHair(string name)
    {
        for (int i = 1; i <= TitleScene.HairStyles; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            if (name == HeroLooksController.HairPrefix + "m_" + n || name == HeroLooksController.HairPrefix + "f_" + n)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>"#" and eight upper-case hexadecimal digits, as the editor writes colours.</summary>
    private static bool Colour(string? text) =>
        Optional(text, t => t.Length == 9 && t[0] == '#' && t.Skip(1).All(c => c is (>= '0' and <= '9') or (>= 'A' and <= 'F')));
}
