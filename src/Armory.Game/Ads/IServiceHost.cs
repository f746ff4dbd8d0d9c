using System.Collections;
using Armory.Engine;

namespace Armory.Game.Ads;

/// <summary>What the plain-object ad formats need of the coordinator's object: routines and copies of templates.</summary>
public interface IServiceHost
{
    Routine StartServiceRoutine(IEnumerator routine);
    void StopServiceRoutine(Routine? routine);
    GameObject InstantiateTemplate(GameObject template);
}
