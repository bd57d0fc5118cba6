namespace Mossgate.Game.Building;

/// <summary>An operation on every cell of a box, visited chunk by chunk (<see cref="BoxWalk"/>).</summary>
public abstract class BoxOperation : BlockOperation
{
    private BoxWalk? walk;

    protected BoxOperation(BlockBox area) => Area = area;

    public BlockBox Area { get; }

    public override long Count => Area.Problem == null ? Area.Cells : 0;

    public override string? Problem => Area.Problem;

    /// <summary>The current cell's place in the box, x fastest, then y, then z.</summary>
    protected int BoxIndex => walk!.BoxIndex;

    public override void Start(int chunkSide) => walk = Area.Problem == null ? new BoxWalk(Area, chunkSide) : null;

    public override bool MoveNext()
    {
        if (walk == null || !walk.MoveNext()) return false;
        X = walk.X;
        Y = walk.Y;
        Z = walk.Z;
        return true;
    }
}
