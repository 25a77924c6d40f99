using RPGEngine.Platform.Rendering;

namespace RPGEngine;

/// <summary>
/// Pieces sorted first-fit into bins of at most <see cref="MaxVertices"/> vertices; a larger piece gets a new bin
/// of its own.
/// </summary>
internal sealed class MeshBins
{
    public const int MaxVertices = 64000;

    private readonly List<Bin> _bins = [];

    public IReadOnlyList<Bin> Bins => _bins;

    /// <summary>Starts with one empty bin.</summary>
    public MeshBins WithEmptyBin()
    {
        _bins.Add(new Bin());
        return this;
    }

    public void Add(MeshPiece piece)
    {
        int count = piece.Mesh.VertexCount;
        var bin = _bins.FirstOrDefault(b => b.VertexTotal + count <= MaxVertices);
        if (bin is null)
        {
            bin = new Bin();
            _bins.Add(bin);
        }

        bin.Pieces.Add(piece);
        bin.VertexTotal += count;
    }

    public sealed class Bin
    {
        public List<MeshPiece> Pieces { get; } = [];

        public int VertexTotal { get; set; }
    }
}
