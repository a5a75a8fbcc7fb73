/*
 * Keeps one queue of waiting copies per template, keyed by reference, and a weak table from copy
 * to template. Instance dequeues a copy, making one more when none wait; Destroy deactivates the
 * copy and finds its queue again through the table. Copies in use sit in no queue and show only in
 * the count iAll.
 */
using System.Runtime.CompilerServices;
using Platform.Assets;
using Platform.Runtime;
using QKg;

namespace YJ;

/// <summary>
/// Copies of templates kept for reuse for the whole run. Each copy remembers its template, so a copy given back
/// through <see cref="Destroy"/> joins the pool it came from.
/// </summary>
public static class Pool
{
    static Pool() => StaticResets.Join(typeof(Pool), Reset);

    private static readonly Dictionary<Template, OnePool> kPoolMap = new(ReferenceEqualityComparer.Instance);
    private static readonly ConditionalWeakTable<SceneObject, Template> ms_TemplateOf = new();

    public static SceneObject? Instance(Template template)
    {
        var one = GetOnePool(template);
        if (one.akLeft.Count == 0) PrepareImpl(one, template, one.iAll + 1);
        // Still empty when the template gave no copy, so callers must handle null.
        if (!one.akLeft.TryDequeue(out var obj)) return null;
        obj.SetActive(true);
        return obj;
    }

    public static void Prepare(Template template, int iCount) => PrepareImpl(GetOnePool(template), template, iCount);

    public static SceneObject Destroy(SceneObject obj)
    {
        obj.SetActive(false);
        if (ms_TemplateOf.TryGetValue(obj, out var template)) GetOnePool(template).akLeft.Enqueue(obj);
        else Debug.Assert(false, "Pool:Destroy not from a pool -> " + obj.Name);
        return obj;
    }

    /// <summary>
    /// iCount is a total, not an addition: with 3 already made, asking for 5 makes 2 and asking for
    /// 2 makes none.
    /// </summary>
    private static void PrepareImpl(OnePool one, Template template, int iCount)
    {
        int made = 0;
        for (int i = one.iAll; i < iCount; i++)
        {
            var copy = template.Instantiate();
            // A failed copy is not counted, so a later call tries again.
            if (copy == null) break;
            ms_TemplateOf.AddOrUpdate(copy, template);
            one.akLeft.Enqueue(copy);
            made++;
        }
        one.iAll += made;
    }

    private static OnePool GetOnePool(Template template)
    {
        if (!kPoolMap.TryGetValue(template, out var one)) kPoolMap[template] = one = new OnePool();
        return one;
    }

    /// <summary>
    /// Leaves the copies themselves alone; one given back afterwards is unknown and takes the
    /// assert branch in Destroy.
    /// </summary>
    private static void Reset()
    {
        kPoolMap.Clear();
        ms_TemplateOf.Clear();
    }
}
