/*
 * Gives the lift's start and finish events one shared signature.
 */
using Kelp.Tinkerlot.Manipulation.Controllers;

namespace Kelp.Tinkerlot.Manipulation;

public delegate void ZoomedEventHandler(MovableObject movableObject);
