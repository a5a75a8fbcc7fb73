using Platform.Entities;

namespace QKg;

/// <summary>Gives the entity of every converted object that carries a <see cref="RemoveOutsideAuthoring"/> its shared exit point.</summary>
public sealed class RemoveOutsideConversionSystem : ITemplateConversionPass
{
    /// <summary>Adds the pass to the world's template conversion unless it is there already.</summary>
    public static void AddTo(World world)
    {
        if (!world.ConversionPasses.OfType<RemoveOutsideConversionSystem>().Any()) world.ConversionPasses.Add(new RemoveOutsideConversionSystem());
    }

    public void Convert(ConversionContext context)
    {
        var manager = context.EntityManager;
        foreach (var authoring in context.Objects)
        {
            foreach (var component in authoring.Components)
            {
                if (component is not RemoveOutsideAuthoring outside) continue;
                var entity = context.GetPrimaryEntity(authoring);
                // The object's other converters may have refused it.
                if (!manager.Exists(entity)) break;
                manager.AddSharedComponentData(entity, new RemoveOutsideComponent { overPosition = outside.overPosition });
                break;
            }
        }
    }
}
