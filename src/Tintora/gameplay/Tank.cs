#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>A tank of one colour: counts the beans of its colour that rest in it, into the level's shared tally.</summary>
public sealed class Tank : Component
{
    public int colorId;
    [NoClone] public int amount;
    /// <summary>The level's tally of this colour, from OnCreate; null while the level has none of it.</summary>
    [NoClone] public List<Bean>? beans;
    [NoClone] public LevelMap? levelMap;

    public void OnCreate(BeanAmount beanAmount, LevelMap levelMap)
    {
        if (beanAmount.colorId != colorId) return;
        this.levelMap = levelMap;
        amount = beanAmount.amount;
        beans = beanAmount.beans;
    }

    public void InteractedWithBean(Bean bean)
    {
        if (beans == null || bean.colorId != colorId || beans.Contains(bean)) return;
        beans.Add(bean);
        levelMap?.OnUpdateAmounts();
        Registry.Need<MissionTracker>("Tank.InteractedWithBean (the sorted-beans count)")?.OnBeanInOwnTank(this, bean);
    }

    public void DisInteractedWithBean(Bean bean)
    {
        if (beans == null || bean.colorId != colorId || !beans.Contains(bean)) return;
        beans.Remove(bean);
        levelMap?.OnUpdateAmounts();
    }

    public int GetCurrentAmount() => beans?.Count ?? 0;
}
