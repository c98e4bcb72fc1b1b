#nullable enable
namespace Tintora;

/// <summary>One colour's tally in a level: how many beans it has and which of them rest in a tank of that colour.</summary>
public sealed class BeanAmount
{
    public int colorId;
    public int amount;
    public List<Bean> beans;

    public BeanAmount() { beans = new List<Bean>(); }

    public BeanAmount(int colorId, int amount)
    {
        this.colorId = colorId;
        this.amount = amount;
        beans = new List<Bean>();
    }
}
