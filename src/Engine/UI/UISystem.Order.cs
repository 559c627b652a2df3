namespace Engine.UI;

public sealed partial class UISystem
{
    // The drawing order with each canvas's key beside it. It stays from frame to frame: each frame a canvas's key is
    // written where the canvas stands, those no longer drawn leave, new ones join at the end, and the sort moves
    // only what is out of place.
    private Canvas[] _order = new Canvas[8];
    private OrderKey[] _keys = new OrderKey[8];
    // The pass that last listed the canvas at each place.
    private int[] _listedIn = new int[8];
    private int _orderCount;

    /// <summary>
    /// Puts world-space canvases first, farthest first, then the screen canvases by sort order; canvases that tie
    /// keep their registration order. The keys are a total order, so the result is the one order they allow. The
    /// order array holds last frame's order followed by the canvases new to it (up to <paramref name="end"/>): the
    /// canvases no longer drawn close up, and an insertion sort puts right the few health bars that moved past each
    /// other, so a frame moves only what changed place. When the order was turned over (a camera cut), everything
    /// is sorted from scratch instead, so no frame spends quadratic time here.
    /// </summary>
    private void SortOrdered(int end)
    {
        // A canvas keeps its place in the order (Canvas.OrderSlot) from frame to frame; only those that move are told.
        var n = 0;
        for (var i = 0; i < end; i++)
        {
            if (_listedIn[i] != _pass) continue;
            if (n != i)
            {
                var c = _order[i];
                _order[n] = c;
                _keys[n] = _keys[i];
                c.OrderSlot = n;
            }
            else if (i >= _orderCount)
            {
                _order[i].OrderSlot = i;
            }
            n++;
        }
        if (n < end) Array.Clear(_order, n, end - n);
        _orderCount = n;
        if (InsertionSort(_keys.AsSpan(0, n), _order.AsSpan(0, n), 4 * n + 64)) return;
        Array.Sort(_keys, _order, 0, n, OrderKey.Comparer);
        for (var i = 0; i < n; i++) _order[i].OrderSlot = i;
    }

    /// <summary>
    /// Sorts <paramref name="keys"/> in place, moving <paramref name="canvases"/> alongside, unless that takes more
    /// than <paramref name="maxMoves"/> moves (then false, both spans holding the same entries in the same partial order).
    /// </summary>
    private static bool InsertionSort(Span<OrderKey> keys, Span<Canvas> canvases, int maxMoves)
    {
        var moves = 0;
        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            if (OrderKey.Compare(keys[i - 1], key) <= 0) continue;
            var canvas = canvases[i];
            var j = i - 1;
            do
            {
                keys[j + 1] = keys[j];
                (canvases[j + 1] = canvases[j]).OrderSlot = j + 1;
                j--;
                if (++moves <= maxMoves) continue;
                // The key on its way fills the gap, so the spans keep every entry once.
                keys[j + 1] = key;
                (canvases[j + 1] = canvas).OrderSlot = j + 1;
                return false;
            }
            while (j >= 0 && OrderKey.Compare(keys[j], key) > 0);
            keys[j + 1] = key;
            (canvases[j + 1] = canvas).OrderSlot = j + 1;
        }
        return true;
    }

    private readonly record struct OrderKey(bool World, float Depth, int SortOrder, int Index)
    {
        public static readonly IComparer<OrderKey> Comparer = Comparer<OrderKey>.Create(Compare);

        public static int Compare(OrderKey a, OrderKey b)
        {
            if (a.World != b.World) return a.World ? -1 : 1;
            var c = a.World ? b.Depth.CompareTo(a.Depth) : a.SortOrder.CompareTo(b.SortOrder);
            return c != 0 ? c : a.Index.CompareTo(b.Index);
        }
    }
}
