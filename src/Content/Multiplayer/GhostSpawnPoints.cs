using MiniGolf.Engine;

namespace MiniGolf.Content.Multiplayer;

/// <summary>Puts a <see cref="GhostPlayerController"/> with the ghost template on spawn points of multiplayer courses.
/// Call it while the course scene is built, before the player spawner's creation step removes the player's one.</summary>
public static class GhostSpawnPoints
{
    public static GhostPlayerController Equip(GameObject spawnPoint, int numGhostPlayers = 1)
        => spawnPoint.GetComponent<GhostPlayerController>()
           ?? spawnPoint.AddComponent<GhostPlayerController>(c =>
           {
               c.numGhostPlayers = numGhostPlayers;
               c.ghostPlayerTemplate = GhostTemplate.Ghost;
           });

    /// <summary>Equips every object of the scene tagged "SpawnPoint", in scene order.</summary>
    public static List<GhostPlayerController> EquipAll(Scene scene, int numGhostPlayers = 1)
        => scene.GetRootGameObjects()
            .SelectMany(root => root.GetComponentsInChildren<Transform>(includeInactive: true))
            .Where(t => t.gameObject.CompareTag(SpawnPoint.TAG))
            .Select(t => Equip(t.gameObject, numGhostPlayers))
            .ToList();
}
