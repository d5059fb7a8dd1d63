using Brassdrop.Platform;

namespace Brassdrop;

/// <summary>The items that drop over the middle of the table: a diamond on the controller's 120 s timer, and a
/// question box after every 180 s of play, its countdown kept in "QTime" across restarts.</summary>
internal sealed class ItemDrops(GameController gc)
{
    /// <summary>A diamond over the middle of the table.</summary>
    public void DropDiamond()
    {
        if (gc.DiamondTemplate == null) return;
        var at = new Vec3(Engine.Random.Range(gc.diamond_minX, gc.diamond_maxX), 10f, Engine.Random.Range(gc.diamond_minZ, gc.diamond_maxZ));
        Component.Instantiate(gc.DiamondTemplate, at, Quat.Identity);
        TableStats.DiamondsDropped++;
    }

    /// <summary>The question-box routine: counts the seconds down (kept in "QTime"), drops a box, starts again.</summary>
    public IEnumerator<Wait> QuestionBoxes()
    {
        int saved = Engine.Prefs.GetInt(GameController.QTimeKey);
        gc.timer = saved > 0 ? saved : 180;
        while (gc.timer > 0)
        {
            yield return Wait.Seconds(1f);
            gc.timer -= 1;
            Engine.Prefs.SetInt(GameController.QTimeKey, gc.timer);
        }
        if (gc.QuestionBoxTemplate != null)
        {
            var at = new Vec3(Engine.Random.Range(gc.diamond_minX, gc.diamond_maxX), 10f, Engine.Random.Range(gc.diamond_minZ, gc.diamond_maxZ));
            Component.Instantiate(gc.QuestionBoxTemplate, at, Quat.Identity);
            TableStats.QuestionBoxesDropped++;
        }
        gc.StartRoutine(gc.ProduceQuestionBox());
    }
}
