namespace Hauntlings.Engine;

/// <summary>
/// The open list of the path searches: node numbers by lowest cost first. Kept as two flat arrays
/// and reused between searches, so a query allocates nothing once it has grown to its size.
/// </summary>
internal sealed class NodeHeap
{
    float[] _f;
    int[] _n;

    public NodeHeap(int capacity) { _f = new float[capacity]; _n = new int[capacity]; }

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(float f, int n)
    {
        if (Count == _f.Length)
        {
            Array.Resize(ref _f, Count * 2);
            Array.Resize(ref _n, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (_f[up] <= f) break;
            _f[i] = _f[up];
            _n[i] = _n[up];
            i = up;
        }
        _f[i] = f;
        _n[i] = n;
    }

    public int Pop(out float f)
    {
        f = _f[0];
        int top = _n[0];
        int count = --Count;
        if (count > 0)
        {
            float lf = _f[count];
            int ln = _n[count];
            int i = 0;
            while (true)
            {
                int l = i * 2 + 1;
                if (l >= count) break;
                int r = l + 1;
                int m = r < count && _f[r] < _f[l] ? r : l;
                if (_f[m] >= lf) break;
                _f[i] = _f[m];
                _n[i] = _n[m];
                i = m;
            }
            _f[i] = lf;
            _n[i] = ln;
        }
        return top;
    }
}
