#nullable enable
using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tintora.Engine;

/// <summary>
/// A scene node: name, place in the hierarchy, active flag, transform and components.
/// </summary>
public sealed class Node : EngineObject
{
    public string name;
    public string tag = "Untagged";
    /// <summary>Physics layer 0..31; masks test against this bit.</summary>
    public int layer
    {
        get => layerValue;
        set { if (layerValue != value) { layerValue = value; if (Runtime.Current is { } r) r.layerVersion++; } }
    }
    int layerValue;
    /// <summary>Bumped whenever any node changes layer (queries keep lists of colliders by layer).</summary>
    internal static int layerVersion => Runtime.Current?.layerVersion ?? 0;

    internal Node? parentNode;
    internal readonly List<Node> childList = new();
    internal readonly List<Component> componentList = new();
    internal Scene? scene;
    bool selfActive = true;

    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    /// <summary>Bumped on every change of this node's own local transform or of any ancestor's.</summary>
    internal int transformVersion;
    /// <summary>The enabled rigid body on this node, if any (drawing looks it up every frame).</summary>
    internal Rigidbody? attachedRigidbody;

    public Node(string name = "Node", Node? parent = null)
    {
        this.name = name;
        if (parent != null) SetParent(parent, false);
        else Runtime.Current?.AttachRoot(this);
    }

    /// <summary>Creates a node whose subtree is built inactive; call SetActive(true) when it is ready.</summary>
    public static Node CreateInactive(string name, Node? parent = null)
    {
        var n = new Node(name);
        n.selfActive = false;
        if (parent != null) n.SetParent(parent, false);
        return n;
    }

    // ---- hierarchy ----

    public Node? parent => parentNode;
    public int childCount => childList.Count;
    public Node GetChild(int index) => childList[index];
    public IReadOnlyList<Node> children => childList;
    public IReadOnlyList<Component> components => componentList;
    public Node root { get { var n = this; while (n.parentNode != null) n = n.parentNode; return n; } }

    /// <summary>Finds a direct child by name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        Node cur = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var c in cur.childList)
                if (c.name == part) { next = c; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Node? FindDeep(string childName)
    {
        foreach (var c in childList)
        {
            if (c.name == childName) return c;
            var d = c.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>
    /// Gives 0 for a node with neither parent nor scene.
    /// </summary>
    public int GetSiblingIndex() => parentNode != null ? parentNode.childList.IndexOf(this) : scene?.roots.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        var list = parentNode != null ? parentNode.childList : scene?.roots;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        if (Runtime.Current is { } run) run.layoutTreeVersion++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Node? other)
    {
        for (Node? n = this; n != null; n = n.parentNode) if (ReferenceEquals(n, other)) return true;
        return false;
    }

    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parentNode) && (newParent != null || scene != null)) return;
        if (newParent != null && newParent.IsChildOf(this)) throw new InvalidOperationException("cannot parent a node under its own child");
        bool wasActive = activeInHierarchy;
        // A move in or out of a tree of rectangles changes what a canvas lays out (a bean taken by the magnet does not).
        if (Runtime.Current is { } rt && (rectTransformOrNull != null || InRectangles(parentNode) || InRectangles(newParent))) rt.layoutTreeVersion++;
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        if (parentNode != null) parentNode.childList.Remove(this);
        else scene?.roots.Remove(this);
        parentNode = newParent;
        // Only a rectangle is placed by its canvas's layout (a bean taken by the magnet is not).
        if (Runtime.Current is { } run && rectTransformOrNull != null) run.rectPlacementVersion++;
        if (newParent != null) { newParent.childList.Add(this); SetSceneRecursive(newParent.scene); }
        else Runtime.Current?.AttachRoot(this);

        if (worldPositionStays)
        {
            position = wp; rotation = wr;
            var ps = newParent != null ? newParent.lossyScale : Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        else Touch();

        bool nowActive = activeInHierarchy;
        if (wasActive != nowActive) Runtime.Current?.OnActiveChanged(this, nowActive);
    }

    static bool InRectangles(Node? n)
    {
        for (; n != null; n = n.parentNode) if (n.rectTransformOrNull != null) return true;
        return false;
    }

    /// <summary>
    /// A zero parent scale has no inverse, so the value is kept as it is instead of becoming
    /// infinite.
    /// </summary>
    static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in childList) c.SetSceneRecursive(s);
    }

    // ---- active state ----

    public bool activeSelf => selfActive;

    public bool activeInHierarchy
    {
        get
        {
            if (destroyed) return false;
            for (Node? n = this; n != null; n = n.parentNode) if (!n.selfActive) return false;
            return scene == null || scene.isLoaded;
        }
    }

    /// <summary>
    /// Writes the flag without telling the runtime, unlike SetActive.
    /// </summary>
    internal void SetActiveRaw(bool value) => selfActive = value;

    /// <summary>Bumped whenever a node is switched on or off (what the window draws may have changed).</summary>
    internal static int activeVersion => Runtime.Current?.activeVersion ?? 0;

    public void SetActive(bool value)
    {
        if (destroyed || selfActive == value) return;
        if (Runtime.Current is { } r) r.activeVersion++;
        bool was = activeInHierarchy;
        selfActive = value;
        bool now = activeInHierarchy;
        if (was != now) Runtime.Current?.OnActiveChanged(this, now);
    }

    // ---- transform ----

    /// <summary>Bumped (per run) whenever any node's transform changes, so a reader can tell "nothing moved" at a glance.</summary>
    internal static int anyTransformVersion => Runtime.Current?.anyTransformVersion ?? 0;

    internal void Touch()
    {
        if (Runtime.Current is { } r) r.anyTransformVersion++;
        TouchTree();
    }

    internal void TouchTree()
    {
        transformVersion++;
        foreach (var c in childList) c.TouchTree();
    }

    /// <summary>Changes whenever this node's world pose may have changed: its own transform or an ancestor's was set, or it moved to another parent.</summary>
    public int poseVersion => transformVersion;

    public Vector3 localPosition { get => localPos; set { localPos = value; Touch(); } }
    /// <summary>
    /// Normalised on each write so that repeated turns do not drift from unit length.
    /// </summary>
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Touch(); } }

    public Vector3 localEulerAngles { get => Mathf.ToEuler(localRot); set => localRotation = Mathf.Euler(value); }
    public Vector3 eulerAngles { get => Mathf.ToEuler(rotation); set => rotation = Mathf.Euler(value); }

    /// <summary>
    /// System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale, then
    /// rotation, then translation.
    /// </summary>
    public Matrix4x4 localMatrix => Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);

    // The world matrix as of a transform version: a node's version changes with its own transform and with every
    // ancestor's (and a new parent), so a still parent answers its many children's position reads from here.
    Matrix4x4 worldMatrix;
    int worldMatrixVersion = -1;

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            if (worldMatrixVersion == transformVersion) return worldMatrix;
            var m = parentNode == null ? localMatrix : localMatrix * parentNode.localToWorldMatrix;
            worldMatrix = m;
            worldMatrixVersion = transformVersion;
            return m;
        }
    }

    /// <summary>
    /// A zero scale on the way up makes the matrix impossible to invert, and identity is returned
    /// instead.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 position
    {
        // Only the parent's matrix is used, since a node's own rotation and scale do not move its
        // origin.
        get => parentNode == null ? localPos : Vector3.Transform(localPos, parentNode.localToWorldMatrix);
        set
        {
            if (parentNode == null) localPos = value;
            else localPos = Vector3.Transform(value, parentNode.worldToLocalMatrix);
            Touch();
        }
    }

    // The world rotation and scale as of a transform version, as the world matrix above.
    Quaternion worldRotation;
    Vector3 worldScale;
    int worldRotationVersion = -1, worldScaleVersion = -1;

    public Quaternion rotation
    {
        get
        {
            if (parentNode == null) return localRot;
            if (worldRotationVersion == transformVersion) return worldRotation;
            worldRotation = parentNode.rotation * localRot;
            worldRotationVersion = transformVersion;
            return worldRotation;
        }
        set
        {
            localRot = Quaternion.Normalize(parentNode == null ? value : Quaternion.Inverse(parentNode.rotation) * value);
            Touch();
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            if (parentNode == null) return localScl;
            if (worldScaleVersion == transformVersion) return worldScale;
            worldScale = parentNode.lossyScale * localScl;
            worldScaleVersion = transformVersion;
            return worldScale;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation alone, so position and scale have no effect and the length is kept.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 forward => Vector3.Transform(new Vector3(0, 0, 1), rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    /// <summary>Sets position and rotation in world space at once.</summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r) { rotation = r; position = p; }

    /// <summary>Turns the node so that its forward (+z) axis points at a world point.</summary>
    public void LookAt(Vector3 target, Vector3? worldUp = null)
    {
        var f = target - position;
        // A target closer than about 0.000001 gives no usable direction, so the rotation stays.
        if (f.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(Vector3.Normalize(f), worldUp ?? Vector3.UnitY);
    }

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // Up parallel to forward, as when looking straight up, gives a zero cross product; the X
        // axis then stands in for up.
        if (right.LengthSquared() < 1e-10f) right = Vector3.Cross(Vector3.UnitX, forward);
        right = Vector3.Normalize(right);
        var u = Vector3.Cross(forward, right);
        // Rows hold the images of the x, y and z axes, matching the row-vector convention.
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0, u.X, u.Y, u.Z, 0, forward.X, forward.Y, forward.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        // The pattern test bypasses the overloaded operator, so a component whose node was
        // destroyed still counts as attached.
        if (c.node is not null) throw new InvalidOperationException("component already attached");
        // Set before the runtime is told, so that code it runs can already reach the node.
        c.node = this;
        componentList.Add(c);
        Runtime.Current?.OnComponentAdded(c);
        return c;
    }

    RectTransform? rectCache;

    /// <summary>The node's rectangle component, or null: the layout, the pointer pass and the drawing ask for it at every node.</summary>
    internal RectTransform? rectTransformOrNull
    {
        get
        {
            var c = rectCache;
            if (c is not null && !c.destroyed && ReferenceEquals(c.node, this)) return c;
            return rectCache = GetComponent<RectTransform>();
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in componentList) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? result) where T : class => (result = GetComponent<T>()) != null;

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in componentList) if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in childList)
        {
            var r = c.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
        static void Collect(Node n, List<T> acc, bool inactive)
        {
            // Skips the entire branch, not just this node's components.
            if (!inactive && !n.activeInHierarchy) return;
            foreach (var c in n.componentList) if (c is T t && !c.destroyed) acc.Add(t);
            foreach (var ch in n.childList) Collect(ch, acc, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Node? n = this; n != null; n = n.parentNode)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- creation and destruction ----

    /// <summary>Clones a template (with its subtree and components) under a parent.</summary>
    public static Node Instantiate(Node template, Node? parent = null, bool worldPositionStays = false)
        => NodeCloner.Clone(template, parent, worldPositionStays);

    public static T Instantiate<T>(T templateComponent, Node? parent = null) where T : Component
    {
        var clone = NodeCloner.Clone(templateComponent.node, parent, false);
        int idx = templateComponent.node.componentList.IndexOf(templateComponent);
        return (T)clone.componentList[idx];
    }

    /// <summary>Destroys the node and its subtree at once: disable, destroy callbacks, detach.</summary>
    public static void Destroy(Node? node)
    {
        if (node is null || node.destroyed) return;
        Runtime.Current?.DestroyNode(node);
    }

    public static void Destroy(Component? c)
    {
        if (c is null || c.destroyed) return;
        Runtime.Current?.DestroyComponent(c);
    }

    /// <summary>Keeps the node (a root) alive when the scene changes.</summary>
    public static void DontDestroyOnLoad(Node node)
    {
        // Any node of a tree may be passed: its root is what is kept, and the rest of the tree
        // goes with it.
        var r = node.root;
        Runtime.Current?.MakePersistent(r);
    }

    public override string ToString() => $"Node({name})";
}
