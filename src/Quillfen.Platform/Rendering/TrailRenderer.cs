using System.Numerics;

namespace Quillfen.Platform;

/// <summary>
/// Leaves a fading ribbon behind its object: records the object's world position after each frame's
/// movement (a ring buffer of points, allocated once), forgets points older than <see cref="Time"/>, and
/// the host draws the ribbon from the oldest point to the object, narrowing and fading toward the tail.
/// </summary>
public sealed class TrailRenderer : Component
{
    private Vector3[] positions = [];
    private float[] births = [];
    private int head;
    private int count;

    /// <summary>Seconds a point of the trail lives.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Width at the object end.</summary>
    public float StartWidth { get; set; } = 0.3f;

    /// <summary>Width at the tail.</summary>
    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>New points are recorded; when off the trail still ages out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>A new point is recorded once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Most points kept; when full the oldest point is dropped.</summary>
    public int Capacity { get; set; } = 128;

    /// <summary>Surface of the ribbon, tinted by the width colours; none draws it unlit.</summary>
    public Material? Material { get; set; }

    public int PointCount => count;

    /// <summary>A recorded point, 0 being the oldest.</summary>
    public Vector3 GetPosition(int index) => positions[Slot(index)];

    /// <summary>Seconds since a recorded point was made, 0 being the oldest.</summary>
    public float GetAge(int index) => Engine.Clock.Time - births[Slot(index)];

    /// <summary>Forgets every point.</summary>
    public void Clear()
    {
        head = 0;
        count = 0;
    }

    /// <summary>Width at a share of the trail from the object (0) to the tail (1).</summary>
    public float WidthAt(float fromHead) => StartWidth + ((EndWidth - StartWidth) * MathUtil.Clamp01(fromHead));

    public Color ColorAt(float fromHead) => Color.Lerp(StartColor, EndColor, fromHead);

    /// <summary>Drops expired points and, while emitting, records where the object stands now.</summary>
    internal void Record()
    {
        var now = Engine.Clock.Time;
        while (count > 0 && now - births[head] >= Time)
        {
            head = (head + 1) % positions.Length;
            count--;
        }

        if (!Emitting)
        {
            return;
        }

        EnsureBuffer();
        var position = Transform.Position;
        if (count > 0 && Vector3.DistanceSquared(position, positions[Slot(count - 1)]) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        var slot = (head + count) % positions.Length;
        if (count == positions.Length)
        {
            head = (head + 1) % positions.Length;
        }
        else
        {
            count++;
        }

        positions[slot] = position;
        births[slot] = now;
    }

    protected override void LateUpdate() => Record();

    // A trail switched off and on elsewhere must not draw a streak across the world to its new place.
    protected override void OnDisable() => Clear();

    protected override void OnCloned(Component source, CloneMap map)
    {
        positions = [];
        births = [];
        Clear();
    }

    private int Slot(int index)
    {
        if ((uint)index >= (uint)count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The trail has {count} points.");
        }

        return (head + index) % positions.Length;
    }

    private void EnsureBuffer()
    {
        var capacity = Math.Max(2, Capacity);
        if (positions.Length != capacity)
        {
            positions = new Vector3[capacity];
            births = new float[capacity];
            Clear();
        }
    }
}
