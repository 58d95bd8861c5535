using RooftopKites.Engine;

namespace RooftopKites.Desktop.ads;

/// <summary>Runs the queued events of the ads registered with this object, once per frame.</summary>
public sealed class FBAdHandler : Behaviour
{
    readonly Queue<Action> queue = new();

    internal void Enqueue(Action e) => queue.Enqueue(e);

    protected override void OnFrame()
    {
        for (int n = queue.Count; n > 0 && queue.Count > 0; n--)
        {
            var e = queue.Dequeue();
            try { e(); } catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
