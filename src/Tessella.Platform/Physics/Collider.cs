using System.Numerics;
using Tessella.Platform.Scenes;
using Tessella.Platform.Ui;

namespace Tessella.Platform.Physics;

/// <summary>A trigger area of a node on one collision layer (0 to 31).</summary>
public abstract class Collider : Component
{
    /// <summary>Given by the world when the area first joins it; names the pair of two areas.</summary>
    internal int Id { get; set; }

    /// <summary>In its layer's list of the world, where it is at most once.</summary>
    internal bool InWorld { get; set; }

    private int _layer;

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
                return;
            // a live area moves to its new layer's list at once
            if (IsActiveAndEnabled)
                App.Physics.Remove(this);
            _layer = value;
            if (IsActiveAndEnabled)
            {
                App.Physics.Add(this);
                Node.CollidersChanged(App.Physics);
            }
        }
    }

    protected override void OnEnable()
    {
        var world = App.Physics;
        world.Add(this);
        Node.ColliderWentLive(world, Layer);
    }

    protected override void OnDisable()
    {
        var world = App.Physics;
        world.Remove(this);
        Node.ColliderLeft(world);
    }

    /// <summary>The area in canvas units where the node is now.</summary>
    internal abstract WorldShape GetWorldShape();

    /// <summary>The shape's size changed: the layer's kept shapes are stale.</summary>
    protected void Resized()
    {
        if (IsActiveAndEnabled)
            App.Physics.Moved(Layer);
    }

    /// <summary>Distance from the point to the area's centre, to pick the nearest of several hits.</summary>
    internal float DistanceTo(Vector2 point) => Vector2.Distance(Node.WorldPosition, point);
}

/// <summary>An axis-aligned rectangle; the node's own rectangle unless a size is given.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Size in the node's units; zero means the node's size.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Resized();
        }
    }

    private Vector2 _size;

    public Rect WorldBox
    {
        get
        {
            var size = Size == Vector2.Zero ? Node.Size : Size;
            Node.GetWorld(out var position, out var scale);
            return Rect.FromCenter(position, size * Vector2.Abs(scale));
        }
    }

    internal override WorldShape GetWorldShape() => WorldShape.OfBox(WorldBox);
}

/// <summary>A circle around the node's centre.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius in the node's units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Resized();
        }
    }

    private float _radius;

    public float WorldRadius => Radius * MathF.Abs(Node.WorldScale.X);

    internal override WorldShape GetWorldShape()
    {
        Node.GetWorld(out var position, out var scale);
        return WorldShape.OfCircle(position, Radius * MathF.Abs(scale.X));
    }
}
