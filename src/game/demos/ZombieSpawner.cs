/*
 * Spawns enemies from two templates, singly or as a batch; both kinds go through the private
 * Spawn, which logs an error and returns null when its template is unset.
 */
using Ironvale.Platform.Scene;

namespace Ironvale.Game.Demos;

/// <summary>Makes zombies and worms from their templates at its own position.</summary>
public sealed class ZombieSpawner : SceneSingleton<ZombieSpawner>
{
    public const int HellCount = 10;

    public GameObject? ZombiePrefab;
    public GameObject? WormPrefab;
    public bool spawnHell;

    public static ZombieSpawner? Instance => RegisteredOrFound();

    public GameObject? SpawnZombie() => Spawn(ZombiePrefab, nameof(ZombiePrefab));

    public GameObject? SpawnWorm() => Spawn(WormPrefab, nameof(WormPrefab));

    /// <summary>Ten of each.</summary>
    public void SpawnHell()
    {
        // With both templates set this makes 20 objects at one place; an unset one logs ten errors
        // while the other still spawns.
        for (int i = 0; i < HellCount; i++)
        {
            SpawnZombie();
            SpawnWorm();
        }
    }

    /// <summary>Ten of each, only the first time.</summary>
    public void SpawnHellOnce()
    {
        // The flag is not reset here, so later calls return at once; SpawnHell called directly
        // neither reads nor sets it.
        if (spawnHell) return;
        spawnHell = true;
        SpawnHell();
    }

    private GameObject? Spawn(GameObject? template, string what)
    {
        if (template == null)
        {
            Ironvale.Platform.Diagnostics.Debug.LogError($"ZombieSpawner '{name}': no {what} set; nothing spawned");
            return null;
        }
        var go = Instantiate(template, transform.position, transform.rotation);
        go.SetActive(true);
        return go;
    }
}
