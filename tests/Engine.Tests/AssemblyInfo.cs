// Each test runs its own runtime on its own thread, so engine tests may run side by side.
