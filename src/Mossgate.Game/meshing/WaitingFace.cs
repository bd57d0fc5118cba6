namespace Mossgate.Game.Meshing;

/// <summary>
/// A face noted to be merged (<see cref="FaceBuilder"/>): its side and slice (side × chunk side + slice), its cell in the
/// slice (first axis + second axis × chunk side), its look and the light of its four corners (sky and block light in
/// sixteenths and the shade, one byte each), numbered as <see cref="MergeFace"/> numbers them.
/// </summary>
internal struct WaitingFace
{
    public int Group, Cell;
    public long Key;
    public uint C0, C1, C2, C3;
}
