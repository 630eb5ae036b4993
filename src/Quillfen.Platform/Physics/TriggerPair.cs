namespace Quillfen.Platform;

/// <summary>Two colliders that began to overlap in a step, the one registered first as <see cref="First"/>.</summary>
internal readonly record struct TriggerPair(Collider First, Collider Second)
{
    public static readonly IComparer<TriggerPair> RegistrationOrder = new OrderComparer();

    /// <summary>The same order as a cached delegate: sorting through an <see cref="IComparer{T}"/> makes a new delegate on every sort.</summary>
    public static readonly Comparison<TriggerPair> ByRegistration = RegistrationOrder.Compare;

    private sealed class OrderComparer : IComparer<TriggerPair>
    {
        public int Compare(TriggerPair x, TriggerPair y)
        {
            var first = x.First.Order.CompareTo(y.First.Order);
            return first != 0 ? first : x.Second.Order.CompareTo(y.Second.Order);
        }
    }
}
