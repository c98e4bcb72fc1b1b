#nullable enable
using Tintora.Engine;

namespace Tintora;

/// <summary>The bean pool: one list per bean type, warmed up before the first level and reused afterwards.</summary>
public sealed class BeanManager : Component
{
    public static BeanManager? instance => Registry.Find<BeanManager>();
    public const int WarmUpPerType = 40;

    // The builder sets the templates right after adding the component, and OnStart the node: non-null, "= null!" only until then.
    [NoClone] public Node trans = null!;
    public Bean[] beanPrfs = null!;
    [NoClone] public List<List<Bean>> listBeans = new();

    public override void Awake() => Registry.Claim(this);
    
    public void OnStart()
    {
        trans = node;
        if (listBeans == null) listBeans = new List<List<Bean>>(); else listBeans.Clear();
        for (int t = 0; t < beanPrfs.Length; t++)
        {
            var list = new List<Bean>(WarmUpPerType);
            listBeans.Add(list);
            for (int i = 0; i < WarmUpPerType; i++) list.Add(Create(t));
        }
    }

    Bean Create(int beanType)
    {
        var bean = Node.Instantiate(beanPrfs[beanType], trans);
        // Sets the pool node as the bean's home parent and leaves it inactive, thus free.
        bean.OnCreate(trans);
        return bean;
    }

    /// <summary>
    /// The bean comes back inactive and unreserved, so activate it before asking for another of
    /// that type, or the same one is returned. With all 40 in use, the next call makes number 41
    /// and keeps it. beenType must be a valid index into beanPrfs.
    /// </summary>
    public Bean GetBean(int beenType)
    {
        var list = listBeans[beenType];
        foreach (var b in list) if (!b.IsActive()) return b;
        var bean = Create(beenType);
        list.Add(bean);
        return bean;
    }

    public void OnClear()
    {
        if (listBeans == null) return;
        foreach (var list in listBeans)
            foreach (var b in list) b.Deactive();
    }

    /// <summary>Every bean the pool has made, of all types.</summary>
    public int TotalPooled()
    {
        int n = 0;
        if (listBeans != null) foreach (var l in listBeans) n += l.Count;
        return n;
    }
}
