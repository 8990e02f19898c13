// Each window test runs the real program on Mesa's software renderer, which keeps more than one core busy;
// scripts wait in real time, so too many games at once can starve one past its script's timing.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
