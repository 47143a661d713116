namespace Nimbrel.Engine;

/// <summary>
/// One object of the scene: a name, a tag, an active flag, a place in the tree and the components
/// that give it behaviour. Create objects through <see cref="Scene.CreateObject"/>.
/// An object is active in the hierarchy when it and every ancestor are active; only then are its
/// components created, enabled and called.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private SceneObject? _parent;

    internal SceneObject(Scene scene, string name, bool isInterface)
    {
        Scene = scene;
        Name = name;
        Transform = isInterface ? new RectTransform(this) : new Transform(this);
        InterfaceInTree = isInterface ? 1 : 0;
    }

    /// <summary>
    /// Interface objects in this subtree, itself included: the layout pass walks only where there
    /// are some, not through the crowd of germs and bubbles in the world.
    /// </summary>
    internal int InterfaceInTree { get; private set; }

    // the count moves with the subtree: every ancestor of where it joins or leaves is told
    private void CountInterfaceUp(int delta)
    {
        if (delta == 0)
        {
            return;
        }
        for (var p = _parent; p is not null; p = p._parent)
        {
            p.InterfaceInTree += delta;
        }
    }

    public Scene Scene { get; }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            if (!ReferenceEquals(_tag, value))
            {
                _tag = value;
                // the physics world keeps its colliders' tags beside them for the particles' looks
                Scene.Physics.TagsChanged();
            }
        }
    }

    private string _tag = "Untagged";

    public Transform Transform { get; }

    /// <summary>The interface rectangle, for objects made with <see cref="Scene.CreateUiObject"/>.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy => ActiveSelf && !IsDestroyed && (_parent is null || _parent.ActiveInHierarchy);

    public bool IsDestroyed { get; internal set; }

    /// <summary>Set while a deferred destroy is waiting for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public int SiblingIndex => _parent is null ? Scene.RootIndex(this) : _parent._children.IndexOf(this);

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public SceneObject Child(int index) => _children[index];

    /// <summary>The first direct child with this name, active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>The first descendant with this name, depth first, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
            var d = c.FindDescendant(name);
            if (d is not null)
            {
                return d;
            }
        }
        return null;
    }

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var p = this; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        ActiveSelf = active;
        InterfaceMayChange();
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            Scene.OnHierarchyActiveChanged(this, nowActive);
        }
    }

    // a subtree with no interface in it (a germ, a bubble) changes nothing the layout reads
    private void InterfaceMayChange()
    {
        if (InterfaceInTree > 0)
        {
            Scene.InterfaceChanged();
        }
    }

    /// <summary>
    /// For an object kept in a pool: while it is switched off, makes its components (and its
    /// children's) wait for their first frame again, so that when it is next switched on they
    /// start in the same frames as those of a fresh copy: first frame, then frames.
    /// </summary>
    public void StartAgain()
    {
        if (ActiveInHierarchy)
        {
            throw new InvalidOperationException($"\"{Name}\" is switched on; only an object out of play can start again");
        }
        foreach (var c in _components)
        {
            c.IsStarted = false;
        }
        foreach (var child in _children)
        {
            child.StartAgain();
        }
    }

    /// <summary>Moves the object under another parent (null: the scene's root).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (ReferenceEquals(parent, _parent) || IsDestroyed)
        {
            return;
        }
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant \"{parent.Name}\"");
        }
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var wasActive = ActiveInHierarchy;
        Detach();
        _parent = parent;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }
        CountInterfaceUp(InterfaceInTree);
        InterfaceMayChange();
        Transform.MarkMoved();
        if (keepWorldPosition)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
        }
        // On coming to an active parent the object is switched on even when it counted as
        // active before: a component of its old parent may be moving it while that parent is
        // being switched on, before the walk reached it, and the walk will not find it any more.
        // Switching on what is already on changes nothing.
        var nowActive = ActiveInHierarchy;
        if (nowActive)
        {
            Scene.OnHierarchyActiveChanged(this, true);
        }
        else if (wasActive)
        {
            Scene.OnHierarchyActiveChanged(this, false);
        }
    }

    /// <summary>Moves the object among its siblings; later siblings draw over earlier ones.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = _parent is null ? Scene.RootList : _parent._children;
        if (!list.Remove(this))
        {
            return; // destroyed: it has left the tree, and must not be put back into it
        }
        list.Insert(Mathx.Clamp(index, 0, list.Count), this);
        InterfaceMayChange();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds an already built component (used when copying templates).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        Attach(component);
        return component;
    }

    private void Attach(Component c)
    {
        if (c.OwnerOrNull is not null)
        {
            throw new InvalidOperationException($"{c.GetType().Name} already belongs to \"{c.Owner.Name}\"");
        }
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"\"{Name}\" is destroyed");
        }
        c.OwnerOrNull = this;
        // which per-frame callbacks its type has is looked up (by reflection, once per type) as it
        // is built, not the first time a pooled copy of it is switched on in the middle of play
        _ = c.FrameCallbacks;
        _components.Add(c);
        InterfaceMayChange();
        if (ActiveInHierarchy)
        {
            Scene.ActivateComponent(c);
        }
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        InterfaceMayChange();
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>On this object or a descendant, depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        GetComponents(into);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p is not null; p = p._parent)
        {
            var c = p.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    internal List<SceneObject> ChildList => _children;

    /// <summary>
    /// Room for <paramref name="more"/> children besides those it has, so that an object that
    /// effects are put under in the middle of play grows no list then.
    /// </summary>
    public void MakeRoomForChildren(int more)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(more);
        _children.EnsureCapacity(_children.Count + more);
    }

    internal List<Component> ComponentList => _components;

    internal void Detach()
    {
        if (_parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            _parent._children.RemoveSame(this);
        }
        CountInterfaceUp(-InterfaceInTree);
        InterfaceMayChange();
        _parent = null;
        Transform.MarkMoved();
    }

    internal void SetParentForCopy(SceneObject? parent)
    {
        _parent = parent;
        Transform.MarkMoved();
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }
        CountInterfaceUp(InterfaceInTree);
        InterfaceMayChange();
    }

    internal void SetActiveSelfForCopy(bool active)
    {
        ActiveSelf = active;
        InterfaceMayChange();
    }

    public override string ToString() => Name;
}
