using Skyburst.KillTest;

// Kills the game's save paths with SIGKILL and checks what the save holds afterwards.
//
//   kill   --kills N [--dir D] [--seed S]   N kills of a worker buying, opening boxes, banking, using cards
//   pair   [--count N] [--dir D] [--seed S] two workers banking N times each on one save at once, in four
//                                           endings: either closes first, either is killed
//   worker --save PATH --seed S            (started by the others) plays the save paths and reports them
//   banker --save PATH --count N --then T  (started by pair) banks 1 crystal N times, then waits until
//                                           saved (wait), closes at once (exit) or holds the save (hold)
return Cli.Run(args);
