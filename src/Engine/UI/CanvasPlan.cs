namespace Engine.UI;

/// <summary>
/// What the layout of one canvas walks, kept in flat arrays: the objects of the canvas's tree in visit order
/// (each parent before its children), each with its placement, its parent's index, where its subtree ends and the
/// components it draws. It is built when the tree changes shape (see <see cref="Canvas.LayoutVersion"/>), and every
/// frame the layout runs over the arrays by index, so it neither searches components nor asks objects whether
/// they are active. Values (colours, fill amounts, placements' numbers, transforms) are read each frame.
/// </summary>
internal sealed class CanvasPlan
{
    internal enum PartKind : byte
    {
        Image,
        Label,
        Button,
    }

    internal struct Node
    {
        public Transform Transform;

        /// <summary>The object's first placement that is not destroyed, as the layout places it.</summary>
        public RectPlacement? Placement;

        /// <summary>Index of the parent's node; -1 for the canvas itself.</summary>
        public int Parent;

        /// <summary>One past the last node of this node's subtree.</summary>
        public int End;

        /// <summary>This node's parts are <see cref="Parts"/>[FirstPart..PartEnd].</summary>
        public int FirstPart, PartEnd;

        /// <summary>
        /// An inactive (or destroyed) object with a placement: the layout places every child of a drawn object, but
        /// draws nothing of an inactive one and does not go below it.
        /// </summary>
        public bool PlaceOnly;

        /// <summary>
        /// A drawn node's rectangle in its own local units, written as the frame's walk reaches it (kept beside the
        /// rest of the node, which the walk reads at the same time).
        /// </summary>
        public UIRect Local;
    }

    internal struct Part
    {
        public Component Component;
        public PartKind Kind;
    }

    internal Node[] Nodes = new Node[4];
    internal int NodeCount;
    internal Part[] Parts = new Part[4];
    internal int PartCount;

    /// <summary>The canvas's <see cref="Canvas.LayoutVersion"/> the plan was built at; valid only while <see cref="Built"/>.</summary>
    internal int Version;

    internal bool Built;

    /// <summary>
    /// A drawn object of the tree carries a button (enabled or not): only then can a pointer target of the canvas
    /// lead to one.
    /// </summary>
    internal bool HoldsButton;

    /// <summary>The canvas sits on a root object (a screen canvas then spans the screen from the origin).</summary>
    internal bool RootIsTop;

    /// <summary>Whether a canvas sits above this one, as of <see cref="NestingVersion"/> (valid only while <see cref="NestingKnown"/>).</summary>
    internal bool Nested;

    internal bool NestingKnown;
    internal int NestingVersion;

    internal void Build(Canvas canvas)
    {
        Clear();
        var t = canvas.Transform;
        Add(t, -1);
        RootIsTop = t.Parent is null;
        Version = canvas.LayoutVersion;
        Built = true;
    }

    /// <summary>Forgets the canvas (the plan waits in the pool for the next one), holding on to none of its objects.</summary>
    internal void Release()
    {
        Clear();
        Built = false;
        NestingKnown = false;
    }

    private void Clear()
    {
        Array.Clear(Nodes, 0, NodeCount);
        Array.Clear(Parts, 0, PartCount);
        NodeCount = 0;
        PartCount = 0;
        HoldsButton = false;
    }

    private void Add(Transform t, int parent)
    {
        var obj = t.SceneObject;
        var placement = PlacementOf(obj);
        var live = obj.ActiveInHierarchy && !obj.IsDestroyed;
        // An inactive child matters only for the placement it gets; the canvas itself is always there.
        if (!live && parent >= 0 && placement is null) return;
        if (NodeCount == Nodes.Length) Array.Resize(ref Nodes, NodeCount * 2);
        var index = NodeCount++;
        Nodes[index] = new Node { Transform = t, Placement = placement, Parent = parent, FirstPart = PartCount, PlaceOnly = !live };
        if (live)
        {
            foreach (var c in obj.ComponentSpan)
            {
                if (c is Button) HoldsButton = true;
                switch (c)
                {
                    case Image { IsActiveAndEnabled: true }:
                        AddPart(c, PartKind.Image);
                        break;
                    case TextLabel { IsActiveAndEnabled: true }:
                        AddPart(c, PartKind.Label);
                        break;
                    case Button { IsActiveAndEnabled: true }:
                        AddPart(c, PartKind.Button);
                        break;
                }
            }
            Nodes[index].PartEnd = PartCount;
            var children = t.ChildList;
            for (var i = 0; i < children.Count; i++) Add(children[i], index);
        }
        else
        {
            Nodes[index].PartEnd = PartCount;
        }
        Nodes[index].End = NodeCount;
    }

    private void AddPart(Component c, PartKind kind)
    {
        if (PartCount == Parts.Length) Array.Resize(ref Parts, PartCount * 2);
        Parts[PartCount++] = new Part { Component = c, Kind = kind };
    }

    /// <summary>The object's first live placement: what <c>GetComponent&lt;RectPlacement&gt;</c> finds, without its generic type test.</summary>
    private static RectPlacement? PlacementOf(SceneObject obj)
    {
        foreach (var c in obj.ComponentSpan)
        {
            if (c is RectPlacement p && !p.IsDestroyed) return p;
        }
        return null;
    }
}
