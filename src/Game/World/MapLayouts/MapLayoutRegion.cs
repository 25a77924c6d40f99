namespace RPGEngine;

/// <summary>Where on a generated map an object of a layout file stands, which fixes the cells it may take.</summary>
public enum MapLayoutRegion
{
    /// <summary>The square's grid of objects, rows of <see cref="MapLayout.Columns"/> from the first trigger row up.</summary>
    Square = 0,

    /// <summary>The named places' row along the square's south side.</summary>
    Place = 1,

    /// <summary>The porch south of the square, where exits stand.</summary>
    Porch = 2,

    /// <summary>A road a blocker guards: its cells follow the road's plan, and the file only records them.</summary>
    Road = 3,
}
