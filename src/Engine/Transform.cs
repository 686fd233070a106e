/*
 * Keeps the placement of the scene tree: local position, rotation and scale, parent and child
 * links, and a world matrix built on demand. Setters store a local value and call MarkDirty, which
 * flags the subtree; LocalToWorld then rebuilds the matrix from the local parts and the parent's
 * matrix, and world-space properties convert through it or walk up the parents. Top-level objects
 * have no parent and are ordered in their scene's RootList. RectTransform adds anchors, pivot and
 * size, and turns an anchored position into the same stored local position. The clone and destroy
 * helpers relink the tree without the activation step that SetParent runs.
 */
using System.Numerics;

namespace Quillmere.Engine;

/// <summary>Position, rotation and scale of a scene object, and its place among its parent's ordered children.</summary>
public class Transform
{
    /// <summary>
    /// List order is sibling order. A child here must have Parent set to this transform, so the
    /// code that relinks changes both ends.
    /// </summary>
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    /// <summary>
    /// Stored beside the quaternion because angles such as 450 and 90 degrees give the same
    /// orientation, and a tween needs the number that was set.
    /// </summary>
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// True while _world is out of date; starts true so that the first read builds the matrix.
    /// </summary>
    private bool _dirty = true;

    internal Transform(SceneObject owner) { Object = owner; }

    public SceneObject Object { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => ChildList.Count;
    public IReadOnlyList<Transform> Children => ChildList;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)index >= (uint)ChildList.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{Object.Name}' has {ChildList.Count} children; child {index} asked for");
        return ChildList[index];
    }

    /// <summary>Follows a path of child indices such as "0/1/0".</summary>
    public Transform Path(string indices)
    {
        var t = this;
        // Each index is looked up among the children of the previous result. A part that is not a
        // number throws in int.Parse, and a missing child throws in GetChild.
        foreach (var part in indices.Split('/', StringSplitOptions.RemoveEmptyEntries)) t = t.GetChild(int.Parse(part));
        return t;
    }

    /// <summary>
    /// Looks at direct children only and returns the first match in sibling order, or null.
    /// </summary>
    public Transform? FindChild(string name)
    {
        foreach (var c in ChildList) if (c.Object.Name == name) return c;
        return null;
    }

    /// <summary>
    /// Falls back to the place in the scene's root list for a parentless object, and to 0 when it
    /// has no scene either.
    /// </summary>
    public int SiblingIndex => Parent?.ChildList.IndexOf(this) ?? Object.Scene?.RootList.IndexOf(Object) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.ChildList;
        // Top-level objects are left where they are, since their order lives in the scene's
        // RootList.
        if (list == null) return;
        list.Remove(this);
        // The clamp uses the count after removal, so the largest index means last: with three
        // children, int.MaxValue becomes 2.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves this transform under a new parent. With <paramref name="keepWorld"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = false)
    {
        if (parent == Parent) return;
        // Walks up from the new parent before anything is changed, so a refused move leaves the
        // tree intact. A cycle would make the upward loops endless.
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Object.Name}' cannot become its own descendant");
        // World values and the active state must be read before the links change, because they
        // depend on the old parent.
        Vector3 wp = Position, ws = LossyScale;
        Quaternion wr = Rotation;
        bool wasActive = Object.ActiveInHierarchy;
        if (Parent != null) Parent.ChildList.Remove(this);
        else Object.Scene?.RootList.Remove(Object);
        Parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            // The object follows its new parent into that parent's scene; when detached it instead
            // becomes the last root of its current scene.
            Object.MoveToScene(parent.Object.Scene);
        }
        else Object.Scene?.RootList.Add(Object);
        MarkDirty();
        if (keepWorld)
        {
            // These setters convert through the new parent, so they must follow the relinking. A
            // world scale of 2 under a parent scale of 4 gives a local scale of 0.5.
            Position = wp;
            Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        Object.OnHierarchyActiveMaybeChanged(wasActive);
        OnParentChanged();
    }

    /// <summary>
    /// A parent flattened to zero on an axis cannot be divided out, so the world scale is then used
    /// as the local one.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? a : a / b;

    protected virtual void OnParentChanged() { }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Derives the angles anew, so angles set earlier through LocalEulerAngles are replaced.
        set { _localRotation = value; _localEuler = Mathx.ToEuler(value); MarkDirty(); }
    }

    /// <summary>Local Euler angles in degrees, kept as set (not re-derived from the rotation).</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; _localRotation = Mathx.FromEuler(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                // System.Numerics multiplies row vectors, so the product reads left to right:
                // scale, rotate, translate, then parent. With scale 2 and position (10, 0, 0), the
                // local point (1, 0, 0) lands on (12, 0, 0).
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                            Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent != null ? local * Parent.LocalToWorld : local;
                _dirty = false;
            }
            return _world;
        }
    }

    /// <summary>
    /// A matrix with a zero scale has no inverse; identity is returned then, so world values pass
    /// through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get { var m = LocalToWorld; return new Vector3(m.M41, m.M42, m.M43); }
        set
        {
            if (Parent == null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, Parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        // Concatenate applies its first argument first: the local turn, then the parent's. The
        // setter undoes the parent's turn in the same order.
        get => Parent != null ? Quaternion.Concatenate(_localRotation, Parent.Rotation) : _localRotation;
        set => LocalRotation = Parent != null ? Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation)) : value;
    }

    public Vector3 EulerAngles
    {
        get => Mathx.ToEuler(Rotation);
        set => Rotation = Mathx.FromEuler(value);
    }

    /// <summary>
    /// Multiplies local scales up the chain axis by axis, without regard to rotations in between.
    /// </summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));
    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));
    public Vector3 Right => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public void Translate(Vector3 delta) => Position += delta;

    internal void MarkDirty()
    {
        // A dirty leaf has nothing left to flag, so repeated changes cost little and OnMoved is
        // not raised again until its matrix has been read. A dirty transform with children is
        // still walked.
        if (_dirty && ChildList.Count == 0) return;
        _dirty = true;
        foreach (var c in ChildList) c.MarkDirty();
        OnMoved();
    }

    protected virtual void OnMoved() { }

    /// <summary>
    /// Unlinks from the parent or root list but keeps its own children, and raises neither OnMoved
    /// nor OnParentChanged.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (Parent != null) Parent.ChildList.Remove(this);
        else Object.Scene?.RootList.Remove(Object);
        Parent = null;
    }

    /// <summary>
    /// Writes the fields directly, so neither children nor OnMoved hear of it; SetParentForClone
    /// later marks the whole copied tree.
    /// </summary>
    internal void CopyLocalFrom(Transform src)
    {
        _localPosition = src._localPosition;
        _localRotation = src._localRotation;
        _localEuler = src._localEuler;
        _localScale = src._localScale;
        _dirty = true;
    }

    /// <summary>Puts a freshly copied (not yet live) tree under a parent without lifecycle calls.</summary>
    internal void SetParentForClone(Transform parent)
    {
        Parent = parent;
        parent.ChildList.Add(this);
        Object.MoveToScene(parent.Object.Scene);
        MarkDirty();
    }

    /// <summary>
    /// Links both ends without touching scene or dirty flags, unlike SetParentForClone, which does
    /// both for the top of the copy.
    /// </summary>
    internal void AttachCloneChild(Transform child)
    {
        child.Parent = this;
        ChildList.Add(child);
    }
}

/// <summary>An interface element's rectangle: anchors in the parent rectangle, pivot, anchored position and size.
/// Positions of interface elements are in virtual screen pixels.</summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _sizeDelta = new(100, 100);

    internal RectTransform(SceneObject owner) : base(owner) { }

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; MarkDirty(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; MarkDirty(); } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; MarkDirty(); } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; MarkDirty(); } }

    /// <summary>The rectangle's size in its own (unscaled) pixels.</summary>
    public Vector2 Size
    {
        get
        {
            var ps = ParentRectSize;
            // The anchors' span takes a share of the parent and the delta is added: anchors 0 to 1
            // in a 1920 wide parent with a delta of -100 give 1820. The setter solves this for the
            // delta.
            return _sizeDelta + (_anchorMax - _anchorMin) * ps;
        }
        set
        {
            var ps = ParentRectSize;
            SizeDelta = value - (_anchorMax - _anchorMin) * ps;
        }
    }

    /// <summary>
    /// Without a rectangle as parent, the virtual screen stands in as the parent rectangle.
    /// </summary>
    private Vector2 ParentRectSize => Parent is RectTransform pr ? pr.Size : new Vector2(VirtualScreen.Width, VirtualScreen.Height);
    // The screen's own origin is its bottom-left corner.
    private Vector2 ParentPivot => Parent is RectTransform pr ? pr.Pivot : Vector2.Zero;

    /// <summary>Where the anchors put the pivot before the anchored offset, in the parent's local space.</summary>
    private Vector2 AnchorReference
    {
        get
        {
            var ps = ParentRectSize;
            var anchor = (_anchorMin + _anchorMax) * 0.5f;
            // The first term is the anchors' centre measured from the parent's pivot; the second
            // shifts it by the pivot's share of the anchors' span. Centred anchors on the bare
            // screen give (960, 540).
            return (anchor - ParentPivot) * ps + (_pivot - new Vector2(0.5f, 0.5f)) * (_anchorMax - _anchorMin) * ps;
        }
    }

    /// <summary>
    /// Computed from LocalPosition, not stored. Changing an anchor or pivot therefore leaves the
    /// element in place and alters the value read here.
    /// </summary>
    public Vector2 AnchoredPosition
    {
        get { var lp = LocalPosition; return new Vector2(lp.X, lp.Y) - AnchorReference; }
        set { var r = AnchorReference + value; LocalPosition = new Vector3(r.X, r.Y, LocalPosition.Z); }
    }

    public Vector3 AnchoredPosition3D
    {
        get { var a = AnchoredPosition; return new Vector3(a.X, a.Y, LocalPosition.Z); }
        set { var r = AnchorReference + new Vector2(value.X, value.Y); LocalPosition = new Vector3(r.X, r.Y, value.Z); }
    }

    /// <summary>Sets anchors, pivot, anchored position and size at once.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        _anchorMin = anchor;
        _anchorMax = anchor;
        _pivot = pivot ?? new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
        // Must come last: AnchorReference reads the fields above. Its write to LocalPosition also
        // marks the tree dirty, which the direct field writes do not.
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches the rectangle over the whole parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The four corners in screen pixels (bottom-left, top-left, top-right, bottom-right).</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var size = Size;
        // The pivot is the local origin, so a 100 pixel side with pivot 0.5 runs from -50 to 50.
        // The span passed in needs room for four corners.
        var min = -_pivot * size;
        var max = min + size;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(min.X, max.Y, 0), m);
        corners[2] = Vector3.Transform(new Vector3(max.X, max.Y, 0), m);
        corners[3] = Vector3.Transform(new Vector3(max.X, min.Y, 0), m);
    }

    /// <summary>Whether a screen point lies inside the rectangle (rotation and scale included).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inv)) return false; // scaled to nothing: not there
        var local = Vector3.Transform(new Vector3(screen, 0), inv);
        var size = Size;
        var min = -_pivot * size;
        // All four edges count as inside.
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }

    /// <summary>
    /// Copies the rectangle's own fields without marking anything dirty; the local position comes
    /// through CopyLocalFrom.
    /// </summary>
    internal void CopyRectFrom(RectTransform src)
    {
        _anchorMin = src._anchorMin;
        _anchorMax = src._anchorMax;
        _pivot = src._pivot;
        _sizeDelta = src._sizeDelta;
    }
}

/// <summary>The fixed virtual screen that the game is laid out on.</summary>
public static class VirtualScreen
{
    public const int Width = 1920;
    public const int Height = 1080;
}
