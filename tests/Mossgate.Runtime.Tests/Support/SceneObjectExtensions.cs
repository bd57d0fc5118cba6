using Mossgate.Runtime.Scene;

namespace Mossgate.Runtime.Tests.Support;

internal static class SceneObjectExtensions
{
    /// <summary>Adds a recorder writing into <paramref name="trace"/> under <paramref name="label"/>.</summary>
    public static Recorder Record(this SceneObject obj, List<string> trace, string label, int order = 0, bool enabled = true) =>
        obj.AddComponent<Recorder>(r =>
        {
            r.Trace = trace;
            r.Label = label;
            r.Order = order;
            r.Enabled = enabled;
        });
}
