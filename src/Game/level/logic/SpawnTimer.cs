using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

/// <summary>
/// Creates a copy of <see cref="spawnObj"/> every <see cref="timeBetweenSpawn"/> seconds while its room is
/// in view (after <see cref="delay"/>), at most <see cref="numberOfSpawns"/> per visit (-1 without end).
/// Copies that come back into its own trigger area vanish with a puff; leaving the room clears them all,
/// and entering it again starts a new count, so a limited spawner never leaves the room without its objects.
/// </summary>
public sealed class SpawnTimer : Component
{
    public const float k_DespawnDelay = 0.1f;

    public float timeBetweenSpawn = 1f;
    public int numberOfSpawns = -1;
    public float delay;
    /// <summary>An object template.</summary>
    public GameObject? spawnObj;
    public Transform? spawnPos;
    public GameObject? despawnParticles;
    public float timer, delayTimer;
    public float numSpawns;
    public readonly List<GameObject> spawnedObjects = new();
    public ParticleSystem? particles;

    RoomActivator? m_Room;

    protected override void Awake()
    {
        spawnPos ??= transform;
        if (despawnParticles != null)
            particles = Instantiate(despawnParticles, transform).GetComponentInChildren<ParticleSystem>(includeInactive: true);
        timer = timeBetweenSpawn;
        m_Room = GetComponent<RoomActivator>();
        if (m_Room != null)
        {
            m_Room.RoomEntered += OnRoomEntered;
            m_Room.RoomExited += OnRoomExited;
        }
    }

    protected override void OnDestroy()
    {
        if (m_Room == null) return;
        m_Room.RoomEntered -= OnRoomEntered;
        m_Room.RoomExited -= OnRoomExited;
    }

    protected override void Update()
    {
        if (delayTimer > 0f) { delayTimer -= Time.deltaTime; return; }
        timer += Time.deltaTime;
        if (timer < timeBetweenSpawn || spawnObj == null) return;
        var copy = Instantiate(spawnObj, (Vector2)spawnPos!.position);
        copy.SetActive(true);
        spawnedObjects.Add(copy);
        timer = 0f;
        if (numberOfSpawns == -1) return;
        numSpawns++;
        if (numSpawns >= numberOfSpawns) enabled = false;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var go = other.attachedRigidbody != null ? other.attachedRigidbody.gameObject : other.gameObject;
        if (!spawnedObjects.Remove(go)) return;
        if (particles != null)
        {
            particles.transform.position = go.transform.position;
            particles.Play();
        }
        Despawn(go);
    }

    public void OnRoomEntered()
    {
        timer = timeBetweenSpawn;
        delayTimer = delay;
        numSpawns = 0f;
        enabled = true;
    }

    public void OnRoomExited()
    {
        enabled = false;
        for (int i = 0; i < spawnedObjects.Count; i++) Despawn(spawnedObjects[i]);
        spawnedObjects.Clear();
    }

    static void Despawn(GameObject go)
    {
        go.SetActive(false);
        Destroy(go, k_DespawnDelay);
    }
}
