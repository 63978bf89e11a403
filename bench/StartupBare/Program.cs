// A bare console program: the runtime starts, runs nothing, and stops.
return 0;
