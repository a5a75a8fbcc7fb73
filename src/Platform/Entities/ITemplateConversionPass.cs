namespace Platform.Entities;

/// <summary>Runs once per converted template, after every authoring component of it has been converted.</summary>
public interface ITemplateConversionPass
{
    void Convert(ConversionContext context);
}
