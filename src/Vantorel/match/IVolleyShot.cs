namespace Vantorel.Match;

/// <summary>A charged shot's bullet that needs its place in the volley (each bullet of a radiation volley has its own sub-waves).</summary>
public interface IVolleyShot
{
    void SetIndex(int value);
}
