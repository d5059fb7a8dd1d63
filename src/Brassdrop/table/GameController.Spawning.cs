using System.Collections;
using Brassdrop.Platform;

namespace Brassdrop;

// Dropping coins, diamonds and question boxes onto the table, and re-creating the saved coins.
public partial class GameController
{
    public Template? CoinTemplate;
    public Template? DiamondTemplate;
    public Template? QuestionBoxTemplate;

    /// <summary>Position in the coin order of the next timed coin.</summary>
    public int coinCounter;

    public float coin_minX = -2.3f, coin_maxX = 1.3f;
    public float coin_minZ = 4.65f, coin_maxZ = 4.66f;
    public float diamond_minX = -1f, diamond_maxX = 1f;
    public float diamond_minZ = -1f, diamond_maxZ = 3f;

    /// <summary>Seconds left until the next question box.</summary>
    public int timer;

    public StepRoutine? tappedRoutine;

    /// <summary>The seconds left of the question-box countdown, kept across restarts.</summary>
    public const string QTimeKey = "QTime";

    private void StartDropTimers()
    {
        StartRoutine(ProduceCoinsIenum());
        StartRoutine(ProduceQuestionBox());
        InvokeRepeating(ProduceDiamond, 120f, 120f);
    }

    /// <summary>The timed-coin routine: one coin after each wait, round the coin order.</summary>
    public IEnumerator<Wait> ProduceCoinsIenum()
    {
        var wallet = PlayerDBManager.instance;
        float production = IsGone(wallet) ? 20f : wallet!.coinProductionSpeed;
        yield return Wait.Seconds(60f / (production * universalSpeedMultiplier));
        if (CoinsOrder.Count > 0)
        {
            if (coinCounter < 0 || coinCounter >= CoinsOrder.Count) coinCounter = 0;
            int id = CoinsOrder[coinCounter];
            var coin = SetUpCoin(id, nameAfterCard: true);
            if (coin != null)
            {
                coin.Transform.Position = new Vec3(Engine.Random.Range(coin_minX, coin_maxX), 10f, Engine.Random.Range(coin_minZ, coin_maxZ));
                TableStats.TimedDropped++;
            }
            coinCounter += 1;
            if (coinCounter > CoinsOrder.Count - 1) coinCounter = 0;
        }
        StartRoutine(ProduceCoinsIenum());
    }

    /// <summary>A press on the play area began: the tap routine starts, or a running one stops.</summary>
    public void OnTappedScreenEnter()
    {
        if (tappedRoutine != null && tappedRoutine.IsRunning)
        {
            StopRoutine(tappedRoutine);
            tappedRoutine = null;
        }
        else
        {
            tappedRoutine = StartRoutine(ProductSelfCoinIenum());
        }
    }

    /// <summary>The press ended.</summary>
    public void OnTappedScreenExit()
    {
        if (tappedRoutine != null && tappedRoutine.IsRunning)
        {
            StopRoutine(tappedRoutine);
            tappedRoutine = null;
        }
    }

    public IEnumerator<Wait> ProductSelfCoinIenum()
    {
        while (true)
        {
            ProduceSelfCoin();
            yield return Wait.Seconds(0.2f);
        }
    }

    /// <summary>One tap coin of the highest unlocked type, over the pressed spot.</summary>
    public void ProduceSelfCoin()
    {
        if (!IsGone(Tutorial.me)) Tutorial.me!.DeleteTutorial();
        var drop = Vec3.Zero;
        // A finger that slid off the table while holding drops nothing until it is back over the table.
        if (TablePressArea.OnTable(Engine.Input.PointerPosition, out var hit))
        {
            drop = new Vec3(hit.Point.X, 7.5f, Engine.Random.Range(coin_minZ, coin_maxZ));
            if (drop.X > coin_maxX) drop.X = coin_maxX;
            else if (drop.X < coin_minX) drop.X = coin_minX;
        }
        if (drop == Vec3.Zero) return;
        int id = 0;
        foreach (var v in CoinsOrder) if (v > id) id = v;
        var coin = SetUpCoin(id, nameAfterCard: true);
        if (coin == null) return;
        coin.Transform.Position = drop;
        TableStats.TappedDropped++;
    }

    /// <summary>A diamond over the middle of the table.</summary>
    public void ProduceDiamond()
    {
        if (DiamondTemplate == null) return;
        var at = new Vec3(Engine.Random.Range(diamond_minX, diamond_maxX), 10f, Engine.Random.Range(diamond_minZ, diamond_maxZ));
        Instantiate(DiamondTemplate, at, Quat.Identity);
        TableStats.DiamondsDropped++;
    }

    /// <summary>The question-box routine: counts the seconds down (kept in "QTime"), drops a box, starts again.</summary>
    public IEnumerator<Wait> ProduceQuestionBox()
    {
        int saved = Engine.Prefs.GetInt(QTimeKey);
        timer = saved > 0 ? saved : 180;
        while (timer > 0)
        {
            yield return Wait.Seconds(1f);
            timer -= 1;
            Engine.Prefs.SetInt(QTimeKey, timer);
        }
        if (QuestionBoxTemplate != null)
        {
            var at = new Vec3(Engine.Random.Range(diamond_minX, diamond_maxX), 10f, Engine.Random.Range(diamond_minZ, diamond_maxZ));
            Instantiate(QuestionBoxTemplate, at, Quat.Identity);
            TableStats.QuestionBoxesDropped++;
        }
        StartRoutine(ProduceQuestionBox());
    }

    /// <summary>Re-creates the coins saved at the last pause or quit, where they lay.</summary>
    public void RefreshCoinPos()
    {
        // Every sound entry is read; the table takes as many as it holds, the rest go beyond it below.
        var saved = SaveLoadManager.Read(SaveSet.RealCoins, SaveRules.OfGame() with { RestoredCoins = int.MaxValue }, out bool repaired);
        if (saved == null)
        {
            Engine.Log.Error("file nor founs");
            return;
        }
        var keeper = coinStateManager.instance;
        if (IsGone(keeper)) return;
        keeper!.RealCoins.Clear();
        if (saved.Count > SaveLimits.MaxRestoredCoins)
        {
            // The file is written again with the table's coins: the one that held them all is kept beside it.
            if (!repaired && AtomicFile.CopyAside(SaveSet.RealCoins.PathIn(Engine.DataPath)) is { } copy)
                Engine.Log.Info($"save file {SaveSet.RealCoinStateName} as it was is kept as {Path.GetFileName(copy)}");
            CreditBeyondTable(saved.GetRange(SaveLimits.MaxRestoredCoins, saved.Count - SaveLimits.MaxRestoredCoins));
            saved.RemoveRange(SaveLimits.MaxRestoredCoins, saved.Count - SaveLimits.MaxRestoredCoins);
            repaired = true;
        }
        foreach (var entry in saved)
        {
            if (entry == null) continue;
            if (!HasCard(entry.ID))
            {
                Engine.Log.Error($"saved coin of type {entry.ID} skipped: there is no such coin card");
                continue;
            }
            var coin = SetUpCoin(entry.ID, nameAfterCard: false, place: go =>
            {
                go.Transform.Position = new Vec3(entry.PositionX, entry.PositionY, entry.PositionZ);
                go.Transform.Rotate(new Vec3(entry.RotationX, entry.RotationY, entry.RotationZ), Space.Self);
            });
            if (coin != null) TableStats.Restored++;
        }
        // The coins left out stay out of the file too, so the next start finds it sound.
        if (repaired) keeper.SaveRealCoinState();
    }

    // Saved coins past what the table holds would only slow the table below real time: they are taken as coins
    // that went over the front edge, each credited to the gathered coins at its card's value times the multiplier.
    private static void CreditBeyondTable(List<CoinTransform> beyond)
    {
        var keeper = coinStateManager.instance;
        var wallet = PlayerDBManager.instance;
        if (IsGone(keeper) || IsGone(wallet)) return;
        double credit = 0;
        int credited = 0;
        foreach (var c in beyond)
        {
            if (c == null || !HasCard(c.ID)) continue;
            credit += keeper!.coinItems[c.ID].CoinValue * (double)wallet!.multipliers;
            credited++;
        }
        Engine.Log.Error($"save file {SaveSet.RealCoinStateName}: {SaveLimits.MaxRestoredCoins + beyond.Count} coins saved on the table, more than the " +
            $"{SaveLimits.MaxRestoredCoins} it holds: the first {SaveLimits.MaxRestoredCoins} are restored, the other {credited} are credited as caught " +
            $"({PlayerDBManager.FormatNumber(credit)} to the gathered coins)");
        if (credited > 0) wallet!.GatherCoins = wallet.gatherCoins + credit;
    }

    private static bool HasCard(int id)
    {
        var keeper = coinStateManager.instance;
        return !IsGone(keeper) && id >= 0 && id < keeper!.coinItems.Length && !IsGone(keeper.coinItems[id]);
    }

    private bool reportedMissingCard;

    /// <summary>Gives a coin body its type's look: the card's colour on the rim, its picture on both caps.</summary>
    public static void PaintCoin(GameObject go, CoinUIPersonal c)
    {
        var mr = go.GetComponent<MeshRenderer>();
        if (mr == null) return;
        mr.Materials =
        [
            new Material(ShaderKind.StandardLit, c.coinColor) { Metallic = 0.8f },
            new Material(ShaderKind.StandardLit, ColorRGBA.White, c.coinSprite?.Texture) { Metallic = 0.85f }, // struck metal, lit
        ];
    }

    /// <summary>A coin body of type <paramref name="id"/>: painted with its card, entered in the live-coin list.</summary>
    private GameObject? SetUpCoin(int id, bool nameAfterCard, Action<GameObject>? place = null)
    {
        if (CoinTemplate == null) return null;
        if (!HasCard(id))
        {
            // Logged once: the coin order only holds ids of existing cards, so this is a scene fault.
            if (!reportedMissingCard) Engine.Log.Error($"no coin card for coin type {id}: no coin dropped");
            reportedMissingCard = true;
            return null;
        }
        var keeper = coinStateManager.instance!;
        var c = keeper.coinItems[id];
        var go = Instantiate(CoinTemplate);
        if (nameAfterCard) go.Name = c.CoinName;
        PaintCoin(go, c);
        var personal = go.GetComponent<CoinGOPersonal>();
        if (personal != null)
        {
            personal.coinID = c.CoinID;
            keeper.RealCoins.Add(personal);
        }
        place?.Invoke(go);
        return go;
    }
}
