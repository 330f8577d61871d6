/*
 * Keeps a run going by spawning the next knife and trunk, and ends it when a knife is lost.
 * Knife.Stick starts TimeToSpawn, which refills the launcher through SpawnKnife; Trunk.ClearTrunk
 * calls spawnTrunk, which in turn fills the new trunk through SpawningObjects. A knife that
 * touches the death zone calls KnifeFellIntoDeathZone. The methods share the live knife and trunk
 * held by GameControllerMenu, and spawnTrunk must set the trunk before SpawningObjects reads it.
 */
namespace Bladewood.Game;

public sealed partial class GameController
{
    private static readonly WaitForSeconds s_spawnDelay = new(0.05f);

    /// <summary>Puts a fresh knife of the kind in use into the launcher (a display knife on menu and shop).</summary>
    public void SpawnKnife()
    {
        var gc = GameControllerMenu;
        if (gc.knife)
        {
            Destroy(gc.knife);
        }
        // Cleared before the early returns below, so they leave the launcher empty instead of
        // holding a destroyed knife.
        gc.knife = null;
        string current = Prefs.GetString(Keys.CurrentUI);
        // A spawn that TimeToSpawn delayed can arrive after the run has ended; this check keeps it
        // from putting a knife on the game-over screen.
        if (current == UIManagerMenu.GameOverMenu.GameOver.Name)
        {
            return;
        }
        GameObject? template = checkItem().itemTemplate;
        if (template is null)
        {
            Log.Error("ZP.GameController.SpawnKnife.error: the knife in use has no template.");
            return;
        }
        GameObject clone = Instantiate(template);
        // KnifeLauncher.RefreshKnife compares the live knife's name with the stored one in use, so
        // the clone must carry the template's name.
        clone.Name = template.Name;
        gc.knife = clone;
        if (current == UIManagerMenu.MainMenu.MainMenu.Name || current == UIManagerMenu.ShopMenu.Shop.Name)
        {
            clone.Transform.Position = new Vector3(0f, -0.4f, 0f);
            if (clone.GetComponent<Knife>() is { } knife)
            {
                // Knife.Update returns at once while Shoot is set, so a display knife neither arms
                // nor reacts to a tap.
                knife.Shoot = true;
            }
        }
    }

    /// <summary>The next knife, 0.05 s after a stick.</summary>
    public System.Collections.IEnumerator TimeToSpawn()
    {
        yield return s_spawnDelay;
        SpawnKnife();
    }

    /// <summary>
    /// Spawns the trunk of the current sub-level. <paramref name="spawns"/> is the break count of
    /// the trunk being replaced (1 when play starts); a trunk broken twice spawns no successor.
    /// </summary>
    public void spawnTrunk(int spawns)
    {
        var gc = GameControllerMenu;
        var gp = UIManagerMenu.GameplayMenu;
        int guard = 0;
        // Redraws until the choice passes the check. A redraw also resets spawns to 1, so the
        // repeat-break test below cannot stop the newly drawn trunk.
        while (!CheckingTrunks())
        {
            SetBossTrunks();
            spawns = 1;
            if (++guard > 10_000)
            {
                // Content without an admissible boss would loop forever; fail loudly instead.
                Log.Error("ZP.GameController.spawnTrunk.error: no admissible boss in the trunk set.");
                return;
            }
        }
        // ClearTrunk raises its counter before calling, so a first break arrives as 1 and goes on,
        // and a second arrives as 2 and stops here.
        if (spawns > 1)
        {
            return;
        }
        if (gp.level.subLevels.OnBoss)
        {
            if (gc.currentBoss is null)
            {
                Log.Error("ZP.GameController.spawnTrunk.error: no boss template.");
                return;
            }
            GameObject boss = Instantiate(gc.currentBoss);
            gc.trunk = boss.GetComponent<Trunk>();
            if (gc.trunk is not null)
            {
                // Trunk.Start copies speed into the current rotation speed, so it has to be set
                // here, before Start runs.
                gc.trunk.speed = gc.bTrunkSpeed;
            }
            boss.Name = gc.currentBoss.Name;
            gp.TotalLives = gc.bTrunkKnifes;
            SpawningObjects(true);
            return;
        }
        if (gc.currentTrunk is null)
        {
            Log.Warning("ZP.GameController.spawnTrunk: Trunk not found!");
            return;
        }
        GameObject trunk = Instantiate(gc.currentTrunk);
        // TrunkBurst takes a trunk with any other name for a boss and adds its extra chips, so
        // this exact text matters.
        trunk.Name = "Trunk";
        gc.trunk = trunk.GetComponent<Trunk>();
        if (gc.trunk is not null)
        {
            gc.trunk.speed = gc.nTrunkSpeed;
        }
        gp.TotalLives = gc.nTrunkKnifes;
        SpawningObjects(false);
    }

    /// <summary>Places objects at the first N spawn points of the new trunk and removes the rest.</summary>
    public void SpawningObjects(bool boss)
    {
        var gc = GameControllerMenu;
        Trunk? trunk = gc.trunk;
        if (trunk is null)
        {
            return;
        }
        int n = boss ? gc.bTrunkSpawns : gc.nTrunkSpawns;
        var objects = gc.TrunksManager.spawnObjects;
        int counter = 0;
        foreach (GameObject? point in trunk.SpawnPoints)
        {
            if (point is null || !point)
            {
                continue;
            }
            // With n = 2 and five live markers, the first two receive objects and all five are
            // destroyed. Missing markers do not use up the quota, but a drawn entry without a
            // template does.
            if (counter < n && objects.Count > 0)
            {
                GameObject? template = objects[Rng.Range(0, objects.Count)].objects;
                if (template is not null)
                {
                    GameObject clone = Instantiate(template, point.Transform.Parent, false);
                    if (clone.GetComponent<Rigidbody2D>() is { } body)
                    {
                        // Kinematic keeps the object from falling while it rides the trunk;
                        // Knife.KnockApple and Trunk.ClearTrunk switch bodies to dynamic to let
                        // them drop.
                        body.BodyType = RigidbodyType2D.Kinematic;
                    }
                    clone.Transform.Position = point.Transform.Position;
                    clone.Transform.Angle = point.Transform.Angle;
                    clone.Transform.LocalScale = point.Transform.LocalScale;
                    clone.Name = "Obj";
                }
                counter++;
            }
            Destroy(point);
        }
    }

    /// <summary>A live knife reached the death zone: the run is over.</summary>
    internal void KnifeFellIntoDeathZone(GameObject knife)
    {
        var ui = UIManagerMenu;
        SetCurrent(ui.GameOverMenu.GameOver);
        ui.GameOverMenu.OnGameOver = true;
        Destroy(knife);
        var gp = ui.GameplayMenu;
        // HighScore stands in when no score is stored yet; a tie just writes the same number
        // again.
        if (gp.currentScore >= Prefs.GetInt(Keys.Score, gp.HighScore))
        {
            Prefs.SetInt(Keys.Score, gp.currentScore);
        }
    }
}
