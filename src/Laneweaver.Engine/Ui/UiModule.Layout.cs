/*
 * Lays out the UI for a pass and keeps the results that drawing, raycasts and focus work from.
 * Rebuild sorts the canvases, then Walk goes down each hierarchy, parents before children, placing
 * rectangles, storing the results on each UiRect and appending it to nodes. Rectangles marked
 * DrawOnTop are set aside with their frame and walked last, so they end up above the canvases. On
 * the way, navigables gathers the widgets that focus may reach. These lists are refilled in place,
 * so their contents hold only until the next Rebuild.
 */
using Laneweaver.Engine.Mathematics;
using Laneweaver.Engine.Scene;

namespace Laneweaver.Engine.Ui;

public sealed partial class UiModule
{
    /// <summary>
    /// First scope number for the lists drawn on top. Canvases use their sorted index (0, 1, 2...)
    /// and deferred entries this value plus theirs, so the two kinds stay apart below 1,048,576
    /// canvases.
    /// </summary>
    private const int OnTopScopes = 1 << 20;

    private readonly List<Canvas> canvases = new();
    private readonly List<UiRect> nodes = new(256);
    private readonly List<Deferred> deferred = new();
    private readonly List<Selectable> navigables = new();
    private Canvas[] sorted = new Canvas[8];
    private int sortedCount;
    private long canvasSerial;
    private IUiRenderer renderer = new NullUiRenderer();
    private ITextMeasurer measurer = ApproximateTextMeasurer.Instance;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The topmost raycast-target graphic at a window pixel (origin top-left, y down), as laid out at the last pass.</summary>
    public Graphic? Raycast(float x, float y)
    {
        // Backwards through the draw order, and below through the components too, so the first hit
        // is the one painted last.
        for (var i = nodes.Count - 1; i >= 0; i--)
        {
            var rect = nodes[i];
            if (!rect.LastPixelRect.Contains(x, y) || !rect.LastClip.Contains(x, y))
            {
                continue;
            }

            var components = rect.SceneObject.Components;
            for (var c = components.Count - 1; c >= 0; c--)
            {
                if (components[c] is Graphic { raycastTarget: true, IsActiveAndEnabled: true } graphic)
                {
                    return graphic;
                }
            }
        }

        return null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            // A canvas that is removed and added again gets a new, higher serial, and so moves
            // above others of equal SortOrder; one already listed keeps its place.
            canvas.Serial = ++canvasSerial;
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Lays out every enabled canvas, then the lists drawn on top, into the draw-order node list.</summary>
    private void Rebuild()
    {
        SortCanvases();
        nodes.Clear();
        deferred.Clear();
        navigables.Clear();
        for (var i = 0; i < sortedCount; i++)
        {
            var canvas = sorted[i];
            if (canvas.IsActiveAndEnabled && canvas.UiRect != null)
            {
                Walk(canvas.SceneObject, canvas.RootFrame(), i, isRoot: true);
            }
        }

        var window = host.Window;
        // Count is read again on each turn, because walking one entry can defer another DrawOnTop
        // rectangle nested inside it.
        for (var j = 0; j < deferred.Count; j++)
        {
            var entry = deferred[j];
            var frame = entry.Frame;
            // Scale, offset and alpha still come from the parent, but its clip is dropped so that
            // the list can reach outside it.
            frame.Clip = new Rect(0f, 0f, window.Width, window.Height);
            // Passing isRoot as true keeps Walk from deferring the same rectangle again, which
            // would never end.
            Walk(entry.Rect.SceneObject, frame, OnTopScopes + j, isRoot: true);
        }
    }

    private void Walk(SceneObject sceneObject, in UiFrame frame, int scope, bool isRoot)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        var rect = sceneObject.GetComponent<UiRect>();
        UiFrame child;
        if (rect != null)
        {
            if (!isRoot && rect.OwnCanvas != null)
            {
                // A canvas inside another draws in its own sort order.
                return;
            }

            if (!isRoot && rect.DrawOnTop)
            {
                // The frame is the parent's, taken before placement, so the later walk puts the
                // rectangle where it would have been in its turn.
                deferred.Add(new Deferred(rect, frame));
                return;
            }

            Rect pixels;
            child = rect.OwnCanvas != null ? rect.PlaceAsRoot(frame, out pixels) : rect.Place(frame, out _, out pixels);
            rect.LastPixelRect = pixels;
            // The rectangle is cut by the clip it was handed, not by the one in child, which is
            // for its children.
            rect.LastClip = frame.Clip;
            rect.LastAlpha = child.Alpha;
            rect.LastPixelsPerUnitX = child.ScaleX * child.PixelsPerUnit;
            rect.LastPixelsPerUnitY = child.ScaleY * child.PixelsPerUnit;
            rect.LastScope = scope;
            // Must come before CollectNavigable, or the modal's own widgets would be dropped too.
            // A fully faded modal blocks nothing.
            if (rect.Modal && !isRoot && child.Alpha > 0f)
            {
                // What this canvas collected so far lies behind the modal: out of the focus's reach.
                DropNavigables(scope);
            }

            nodes.Add(rect);
            CollectNavigable(sceneObject, pixels, frame.Clip, child.Alpha);
        }
        else
        {
            child = frame;
        }

        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i).SceneObject, child, scope, isRoot: false);
        }

        if (rect != null)
        {
            // Set once the children are in, so the subtree is the index range from this node up
            // to, but not including, this value. Deferred descendants are appended later and fall
            // outside it.
            rect.LastSubtreeEnd = nodes.Count;
        }
    }

    /// <summary>
    /// Keeps the object's widgets for the keyboard and gamepad when the player can see them: some
    /// of the rectangle shows inside its clip and its group alpha is above zero.
    /// </summary>
    private void CollectNavigable(SceneObject sceneObject, Rect pixels, Rect clip, float alpha)
    {
        var visible = UiFrame.Intersect(pixels, clip);
        if (visible.Width <= 0f || visible.Height <= 0f || alpha <= 0f)
        {
            return;
        }

        var components = sceneObject.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is Selectable { IsInteractable: true } selectable)
            {
                navigables.Add(selectable);
            }
        }
    }

    private void DropNavigables(int scope)
    {
        var count = navigables.Count;
        // A scope is walked in one go, so its widgets sit together at the end of the list. With
        // scopes 0, 0, 1, 1, dropping 1 leaves the first two, and widgets of canvases below stay
        // reachable.
        while (count > 0 && navigables[count - 1].UiRect.LastScope == scope)
        {
            count--;
        }

        navigables.RemoveRange(count, navigables.Count - count);
    }

    private void SortCanvases()
    {
        if (sorted.Length < canvases.Count)
        {
            Array.Resize(ref sorted, Math.Max(canvases.Count, sorted.Length * 2));
        }

        sortedCount = canvases.Count;
        // An insertion sort into a reused array: it allocates only when the array must grow, and
        // leaves canvases itself in enabling order.
        for (var i = 0; i < sortedCount; i++)
        {
            var canvas = canvases[i];
            var at = i;
            while (at > 0 && Before(canvas, sorted[at - 1]))
            {
                sorted[at] = sorted[at - 1];
                at--;
            }

            sorted[at] = canvas;
        }

        // Clears the unused tail, so that removed canvases are not kept alive by the array.
        Array.Clear(sorted, sortedCount, sorted.Length - sortedCount);
    }

    /// <summary>
    /// Lower SortOrder goes first and is painted beneath; on a tie the canvas enabled earlier does.
    /// </summary>
    private static bool Before(Canvas a, Canvas b) => a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Serial < b.Serial);

    /// <summary>The nearest active and enabled <typeparamref name="T"/> at or above the object, up to its canvas.</summary>
    private static T? FindUp<T>(SceneObject sceneObject)
        where T : Behaviour
    {
        for (var t = sceneObject.Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null && found.IsActiveAndEnabled)
            {
                return found;
            }

            // Tested after the search on the same object, so a match on the canvas object itself
            // still counts. A disabled canvas ends the climb as well.
            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                return null;
            }
        }

        return null;
    }

    private readonly struct Deferred
    {
        public Deferred(UiRect rect, UiFrame frame)
        {
            Rect = rect;
            Frame = frame;
        }

        public UiRect Rect { get; }

        public UiFrame Frame { get; }
    }
}
