#!/usr/bin/env bash
# Debian packages for every program the tests start: the screenshot tests' virtual display and
# GL/EGL drivers, what tools/publish.sh and the shipped-build tests use (zip, the desktop-entry and
# AppStream validators, readelf from binutils for the glibc the Linux downloads need, and qemu's
# user-mode emulator with Debian's arm64 C libraries, which run the linux-arm64 download here), the
# window tests' window manager and X tools (openbox; xdotool clicks and types; xwininfo and xprop
# from x11-utils and xwd from x11-apps look), the save tests' chattr (e2fsprogs) and kill
# (procps), and unshare (util-linux) for the tests that hide libraries or mount a small disk.
# Under CI=true a test whose program is missing fails, naming it.
set -euo pipefail
need=()
for p in xvfb xauth libgl1 libegl1 libgl1-mesa-dri libglx-mesa0 libegl-mesa0 libopenal1 \
  zip desktop-file-utils appstream openbox xdotool x11-utils x11-apps e2fsprogs procps util-linux \
  binutils qemu-user libc6-arm64-cross libstdc++6-arm64-cross libgcc-s1-arm64-cross; do
  dpkg -s "$p" >/dev/null 2>&1 || need+=("$p")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "missing packages (install as root): ${need[*]}" >&2
  fi
fi
