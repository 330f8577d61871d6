using Bladewood.Game.Shop;

namespace Bladewood.Game;

/// <summary>The knife in the launcher: a fresh one after each stick, a display knife on menu and shop.</summary>
public sealed class KnifeLauncher
{
    private static readonly WaitForSeconds s_spawnDelay = new(0.05f);

    private readonly _GameController _run;
    private readonly _UIManager _ui;
    private readonly KnifeShop _shop;
    private readonly StageRules _stage;
    private readonly PlayPools _pools;
    private readonly DelayedStep _nextKnife;

    public KnifeLauncher(_GameController run, _UIManager ui, KnifeShop shop, StageRules stage, PlayPools pools)
    {
        _pools = pools;
        _nextKnife = new DelayedStep(s_spawnDelay, SpawnKnife);
        _run = run;
        _ui = ui;
        _shop = shop;
        _stage = stage;
    }

    /// <summary>Puts a fresh knife of the kind in use into the launcher (a display knife on menu and shop).</summary>
    public void SpawnKnife()
    {
        var gc = _run;
        if (gc.knife)
        {
            EngineObject.Destroy(gc.knife);
        }
        gc.knife = null;
        string current = Prefs.GetString(Keys.CurrentUI);
        if (current == _ui.GameOverMenu.GameOver.Name)
        {
            return;
        }
        GameObject? template = _shop.checkItem().itemTemplate;
        if (template is null)
        {
            Log.Error("ZP.GameController.SpawnKnife.error: the knife in use has no template.");
            return;
        }
        GameObject clone = _pools.Take(template);
        clone.Name = template.Name;
        gc.knife = clone;
        if (current == _ui.MainMenu.MainMenu.Name || current == _ui.ShopMenu.Shop.Name)
        {
            clone.Transform.Position = new Vector3(0f, -0.4f, 0f);
            if (clone.GetComponent<Knife>() is { } knife)
            {
                knife.Shoot = true;
            }
        }
    }

    /// <summary>The next knife, 0.05 s after a stick (a routine body reused from stick to stick).</summary>
    public System.Collections.IEnumerator TimeToSpawn() => _nextKnife.Begin();

    /// <summary>Respawns the launcher knife when it is not the knife in use any more.</summary>
    public void RefreshKnife()
    {
        var live = _run.knife;
        if (live && live!.Name != Prefs.GetString(ShopKeys.KnifeUsing, ""))
        {
            EngineObject.Destroy(live);
            _run.knife = null;
            _stage.setStageData();
            SpawnKnife();
        }
    }
}
