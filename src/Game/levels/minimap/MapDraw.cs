using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// On the player: every frame a fan of rays ahead finds the walls in view, and each wall hit puts a
/// marker far below the level, where the minimap's draw camera paints it. Walls of doors are marked
/// in the door's colour. The fan mesh, when on, outlines the floor the rays reached.
/// </summary>
public sealed class MapDraw : Behaviour
{
    /// <summary>Height of the wall markers, far below any level.</summary>
    public const float MarkerHeight = -990f;
    /// <summary>Height of the floor fan, under the markers.</summary>
    public const float FloorHeight = -995f;
    public const float RayLength = 15f;

    public GameObject? marker;
    public GameObject? player_icon;
    public bool enable_map_floor_color;
    public int rayHalfCount = 12;
    Ray ray;
    RaycastHit hit;
    public int wallMask;
    public Color map_print_color = new(0.9f, 0.9f, 0.85f, 1f);
    public float rayDivisor;
    public Transform? drawParent;
    public GameObject?[] markers = Array.Empty<GameObject?>();
    public Vector3[] floorVertices = Array.Empty<Vector3>();
    public int[] floorTriangles = Array.Empty<int>();
    MeshFilter? meshFilter;
    MeshRenderer? meshRenderer;
    public Mesh? floorMesh;
    int index;

    MeshRenderer?[] _markerRenderers = Array.Empty<MeshRenderer?>();

    /// <summary>A marker that moves less than this paints (almost) the same spot again: not worth a new map picture.</summary>
    const float RepaintDistance = 0.1f;
    bool _changed = true;

    /// <summary>
    /// Whether the markers or the floor fan changed since the last call: only then has the map's draw
    /// camera anything new to paint (it keeps what it painted before).
    /// </summary>
    public bool TakeChanges()
    {
        bool changed = _changed;
        _changed = false;
        return changed;
    }

    protected override void Start()
    {
        rayHalfCount = Math.Max(0, rayHalfCount);
        wallMask = LayerMask.GetMask("Wall");
        drawParent = Engine.CreateObject("Minimap Draw Parent").Transform;
        rayDivisor = MathF.Sqrt(rayHalfCount) * 2f;
        if (player_icon != null) Instantiate(player_icon, Transform);

        markers = new GameObject?[2 * rayHalfCount + 1];
        _markerRenderers = new MeshRenderer?[markers.Length];
        for (int i = -rayHalfCount; i <= rayHalfCount; i++)
        {
            if (marker == null) break;
            var m = Instantiate(marker, Vector3.Zero, Quaternion.Identity, drawParent);
            m.SetActive(false);
            markers[i + rayHalfCount] = m;
            _markerRenderers[i + rayHalfCount] = m.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        }

        floorMesh = new Mesh("MapFloor");
        meshFilter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        meshFilter.sharedMesh = floorMesh;
        meshRenderer = GetComponent<MeshRenderer>();
        floorVertices = new Vector3[2 * rayHalfCount + 2];
        floorTriangles = new int[6 * rayHalfCount];
        // Until a ray reaches something, every vertex sits on the fan's centre.
        var centre = FloorCentre();
        Array.Fill(floorVertices, centre);
        BuildFanTriangles();
    }

    /// <summary>The fan's triangles: each pair of neighbouring ray ends with the centre, the last vertex.</summary>
    public void BuildFanTriangles()
    {
        if (floorTriangles.Length < 4) return;
        int centre = floorVertices.Length - 1;
        for (int a = 1, i = 3; i <= floorTriangles.Length; a++, i += 3)
        {
            floorTriangles[i - 3] = a - 1;
            floorTriangles[i - 2] = a;
            floorTriangles[i - 1] = centre;
        }
    }

    Vector3 FloorCentre()
    {
        var p = Transform.position;
        return Transform.InverseTransformPoint(new Vector3(p.X, FloorHeight, p.Z));
    }

    protected override void Update()
    {
        if (markers.Length == 0) return;
        int last = floorVertices.Length - 1;
        if (enable_map_floor_color && last >= 0) Set(last, FloorCentre());

        var physics = Engine.Physics();
        var forward = Transform.forward;
        var right = Transform.right;
        ray = new Ray(Transform.position, forward);
        for (int i = -rayHalfCount; i <= rayHalfCount; i++)
        {
            index = i + rayHalfCount;
            var direction = rayDivisor > 0f ? forward + right * (i / rayDivisor) : forward;
            ray = new Ray(ray.origin, direction);
            var m = markers[index];
            bool found = physics.Raycast(ray.origin, ray.direction, out hit, RayLength, wallMask, QueryTriggerInteraction.Ignore);
            if (found && m != null)
            {
                var at = new Vector3(hit.point.X, MarkerHeight, hit.point.Z);
                if (!m.activeSelf || Vector3.DistanceSquared(m.Transform.position, at) > RepaintDistance * RepaintDistance)
                {
                    m.Transform.position = at;
                    _changed = true;
                }
                if (_markerRenderers[index] is { } r && r != null)
                {
                    var colour = ColourOf(hit.collider);
                    if (r.material.color != colour) { r.material.color = colour; _changed = true; }
                }
                if (!m.activeSelf) m.SetActive(true);
                if (enable_map_floor_color) Set(index, Transform.InverseTransformPoint(at - new Vector3(0f, 5f, 0f)));
            }
            else
            {
                if (m != null && m.activeSelf) { m.SetActive(false); _changed = true; }
                // A ray that reaches nothing takes its neighbour's end toward the centre ray.
                if (enable_map_floor_color) Set(index, i <= 0 ? floorVertices[index + 1] : floorVertices[index - 1]);
            }
        }

        if (floorMesh == null) return;
        if (enable_map_floor_color)
        {
            floorMesh.vertices = floorVertices;
            floorMesh.triangles = floorTriangles;
        }
        else if (floorMesh.vertexCount > 0) floorMesh.Clear();
    }

    /// <summary>Moves a fan vertex; a real move means the painted floor changes.</summary>
    void Set(int vertex, Vector3 at)
    {
        if (Vector3.DistanceSquared(floorVertices[vertex], at) > RepaintDistance * RepaintDistance) _changed = true;
        floorVertices[vertex] = at;
    }

    Color ColourOf(Collider wall) => wall.GetComponentInParent<DoorColor_onMap>() is { } door ? door.door_color_on_map : map_print_color;

    protected override void OnDestroy()
    {
        if (drawParent != null) Destroy(drawParent.GameObject);
        if (floorMesh != null) Destroy(floorMesh);
    }
}
