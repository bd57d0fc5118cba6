using System.Collections;
using Mossgate.Runtime.Timing;

namespace Mossgate.Game.Chunks;

public sealed partial class ChunkManager
{
    /// <summary>
    /// The spawn sequence's wait once the frame budget is used: yielded from the sequence, it runs in its place
    /// (<see cref="BeginWait"/>, then end-of-frame waits while <see cref="StillWaiting"/>). One per sequence, begun
    /// again for every wait, so waiting allocates nothing.
    /// </summary>
    private sealed class FrameWait : IEnumerator
    {
        private readonly ChunkManager manager;
        private bool begun;
        private int frame;

        public FrameWait(ChunkManager manager) => this.manager = manager;

        public object Current => Wait.EndOfFrame;

        public FrameWait Begin()
        {
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (begun)
            {
                if (manager.StillWaiting(frame)) return true;
                manager.StartUnit();   // the sequence goes on with its next unit of work
                return false;
            }
            begun = true;
            frame = manager.BeginWait();
            return true;
        }

        public void Reset() => begun = false;
    }
}
