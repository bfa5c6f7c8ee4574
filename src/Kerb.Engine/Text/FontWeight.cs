namespace Kerb.Engine.Text;

/// <summary>The two weights the interface draws text in.</summary>
public enum FontWeight
{
    Regular,
    Bold,
}
